using Engine.Scene;

namespace Skyladder;

/// <summary>Connects a purchasable item's model to its view.</summary>
public abstract class PurchasableItemPresenterBase : Behaviour
{
}
