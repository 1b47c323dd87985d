namespace Skyladder;

/// <summary>Something the store sells, bound to the shared saved record.</summary>
public interface IPurchasableItemModel
{
    void Initialize(SaveData saveData);
}
