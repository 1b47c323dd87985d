using Engine.Scene;

namespace Skyladder;

/// <summary>Shows a purchasable item's price.</summary>
public abstract class PurchasableItemViewBase : Behaviour
{
    public abstract void SetPrice(int value);
}
