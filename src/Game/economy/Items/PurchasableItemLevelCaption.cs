/*
 * Polls the item model on enable and at each physics step, showing its level in the label only
 * while the item is uncapped and above level 0.
 */
using System.Globalization;
using Engine.Content;
using Engine.Scene;
using Engine.UI;
using Skyladder;

namespace Game;

/// <summary>"Lv 3" under an uncapped upgrade, whose "current / max" label stays hidden because it has no maximum.</summary>
public sealed class PurchasableItemLevelCaption : Behaviour
{
    [Authored] private PurchasableItemModelBase? _purchasableItemModel;
    [Authored] private TextLabel? _text;

    /// <summary>
    /// Differs from any ordinary level, so the first refresh writes the text.
    /// </summary>
    private int _shownLevel = int.MinValue;

    protected override void FixedUpdate() => Refresh();

    protected override void OnEnable() => Refresh();

    private void Refresh()
    {
        if (!_purchasableItemModel.IsAlive() || !_text.IsAlive()) return;
        bool uncapped = _purchasableItemModel.MaxLevel < 0 || _purchasableItemModel.MaxLevel == int.MaxValue;
        // Set before the unchanged-level return, so visibility follows a changed cap even when the
        // level stays the same.
        _text.Enabled = uncapped && _purchasableItemModel.CurrentLevel > 0;
        int level = _purchasableItemModel.CurrentLevel;
        if (level == _shownLevel) return;
        _shownLevel = level;
        _text.Text = "Lv " + level.ToString(CultureInfo.InvariantCulture);
    }
}
