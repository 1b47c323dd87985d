using Engine.Content;
using Engine.Scene;
using Engine.UI;
using Utilities;

namespace Game;

/// <summary>The income-per-second label.</summary>
public sealed class IncomeView : Behaviour
{
    [Authored] private TextLabel? _text;

    // The store refreshes the income every physics step; only a change is formatted.
    private float _shownValue = float.NaN;

    /// <summary>Shows "$" + the shortened amount + "/sec", e.g. "$1.5K/sec".</summary>
    public void SetIncome(float value)
    {
        if (!_text.IsAlive() || value.Equals(_shownValue)) return;
        _shownValue = value;
        _text.Text = "$" + DollarUnitAdjustment.ConvertToLabelWithUnit(value, 2) + "/sec";
    }
}
