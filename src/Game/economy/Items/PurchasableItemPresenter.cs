using Engine.Content;
using Engine.Logging;
using Engine.Scene;
using Engine.Time;
using Skyladder;

namespace Game;

/// <summary>A click on the view's button buys; price changes and, each physics step, the can-buy look and the level follow the model.</summary>
public sealed class PurchasableItemPresenter : PurchasableItemPresenterBase
{
    [Authored] private PurchasableItemModelBase? _purchasableItemModel;
    [Authored] private PurchasableItemView? _purchasableItemView;

    protected override void Awake()
    {
        if (_purchasableItemModel is not null) _purchasableItemModel.OnChangedPrice += OnChangedPriceHandler;
        if (_purchasableItemView.IsAlive() && _purchasableItemView.Button.IsAlive()) _purchasableItemView.Button.OnClick.AddListener(OnClickHandler);
    }

    protected override void FixedUpdate() => Refresh();

    // No physics step runs while time stands still (the title, the pause panel), and the store shows there too.
    protected override void Update()
    {
        if (GameTime.TimeScale > 0f) return;
        if (_purchasableItemModel is PurchasableItemModel model && model.IsAlive()) model.UpdateCanBuyState();
        Refresh();
    }

    private void Refresh()
    {
        if (!_purchasableItemModel.IsAlive() || !_purchasableItemView.IsAlive()) return;
        _purchasableItemView.SetCanBuy(_purchasableItemModel.CanBuy);
        _purchasableItemView.UpdateCurrentLevelView(_purchasableItemModel.CurrentLevel, _purchasableItemModel.MaxLevel);
    }

    protected override void OnDestroy()
    {
        if (_purchasableItemModel is not null) _purchasableItemModel.OnChangedPrice -= OnChangedPriceHandler;
        if (_purchasableItemView is not null && _purchasableItemView.Button is not null) _purchasableItemView.Button.OnClick.RemoveListener(OnClickHandler);
    }

    private void OnChangedPriceHandler(int price)
    {
        if (_purchasableItemView.IsAlive()) _purchasableItemView.SetPrice(price);
    }

    private void OnClickHandler()
    {
        Log.Info("[PurchasableItemPresenter.Awake] click purchase button");
        if (_purchasableItemModel.IsAlive()) _purchasableItemModel.Buy();
    }
}
