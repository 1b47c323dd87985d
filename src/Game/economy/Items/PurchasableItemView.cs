using System.Globalization;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Skyladder;
using Utilities;

namespace Game;

/// <summary>A store button: its background shows whether the item can be bought, with a price label and a level label.</summary>
/// <remarks>The button stays clickable either way; the model refuses what it cannot sell.</remarks>
public sealed class PurchasableItemView : PurchasableItemViewBase
{
    [Authored] private Button? _button;
    [Authored] private Texture2D? _activeBackgroundSprite;
    [Authored] private Texture2D? _disactiveBackgroundSprite;
    [Authored] private Image? _buttonBackgroundImage;
    [Authored] private TextLabel? _priceText;
    [Authored] private TextLabel? _currentLevelText;

    // Without sprite files the background is a plain colour, so the two states need colours of their own.
    [Authored] private Color _activeBackgroundColor = Color.White;
    [Authored] private Color _disactiveBackgroundColor = new(0.5f, 0.5f, 0.5f);

    // The level label is refreshed every physics step; only a change is written.
    private int _shownLevel = int.MinValue;
    private int _shownMaxLevel = int.MinValue;

    public Button? Button => _button;

    public override void SetPrice(int value)
    {
        if (_priceText.IsAlive()) _priceText.Text = "$" + DollarUnitAdjustment.ConvertToLabelWithUnit(value, 2);
    }

    public void SetCanBuy(bool flag)
    {
        if (!_buttonBackgroundImage.IsAlive()) return;
        _buttonBackgroundImage.Sprite = flag ? _activeBackgroundSprite : _disactiveBackgroundSprite;
        _buttonBackgroundImage.Color = flag ? _activeBackgroundColor : _disactiveBackgroundColor;
    }

    /// <summary>"Max" at the cap, "current / max" below it; hidden for an uncapped item.</summary>
    public void UpdateCurrentLevelView(int currentLevel, int maxLevel)
    {
        if (!_currentLevelText.IsAlive()) return;
        if (maxLevel < 0)
        {
            _currentLevelText.Enabled = false;
            return;
        }
        _currentLevelText.Enabled = true;
        if (currentLevel == _shownLevel && maxLevel == _shownMaxLevel) return;
        _shownLevel = currentLevel;
        _shownMaxLevel = maxLevel;
        _currentLevelText.Text = currentLevel == maxLevel
            ? "Max"
            : currentLevel.ToString(CultureInfo.InvariantCulture) + " / " + maxLevel.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Awake()
    {
        if (_currentLevelText.IsAlive()) _currentLevelText.Enabled = false;
    }
}
