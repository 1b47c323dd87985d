namespace Skyladder;

/// <summary>Marks a view of a purchasable item.</summary>
public interface IPurchasableItemView
{
}
