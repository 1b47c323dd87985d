namespace Skyladder;

/// <summary>Authored pricing of a single item.</summary>
public sealed class PurchasableItemAsset
{
    public float CurrentPrice;
    public float GainMultiplier = 2f;
}
