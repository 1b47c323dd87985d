using Engine.Scene;

namespace Skyladder;

/// <summary>A store item: its current price, whether it can be bought now, and the purchase events.</summary>
/// <remarks>
/// A purchase raises <see cref="OnBuy"/> with the price being paid before anything changes, then
/// <see cref="OnChangedPrice"/> for the new price, then <see cref="OnAfterBuy"/> once the can-buy state is fresh.
/// </remarks>
public abstract class PurchasableItemModelBase : Behaviour, IPurchasableItemModel
{
    /// <summary>A purchase was accepted; the argument is the price being paid.</summary>
    public event Action<int>? OnBuy;

    /// <summary>A purchase has ended; the argument is the new current price.</summary>
    public event Action<int>? OnAfterBuy;

    /// <summary>The current price was recomputed; the argument is the new price.</summary>
    public event Action<int>? OnChangedPrice;

    private protected bool _canBuy;
    private protected SaveData? _saveData;
    private protected int _currentPrice;

    public bool CanBuy => _canBuy;

    public int CurrentPrice => _currentPrice;

    public virtual int CurrentLevel => 0;

    public virtual int MaxLevel => 0;

    /// <summary>Keeps the shared record holder; the balance is read from it.</summary>
    public void Initialize(SaveData saveData)
    {
        ArgumentNullException.ThrowIfNull(saveData);
        _saveData = saveData;
    }

    /// <summary>Buys the item when it can be bought; false, with nothing changed, otherwise.</summary>
    public abstract bool Buy();

    protected abstract void UpdateCurrentPrice();

    protected void RaiseOnBuy(int price) => OnBuy?.Invoke(price);

    protected void RaiseOnAfterBuy(int price) => OnAfterBuy?.Invoke(price);

    protected void RaiseOnChangedPrice(int price) => OnChangedPrice?.Invoke(price);
}
