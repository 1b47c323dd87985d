using System.Globalization;
using Engine.Content;
using Engine.Scene;
using Engine.UI;

namespace Utilities;

/// <summary>Shows a slider's value in a text label, every physics step.</summary>
public sealed class SliderValueVisibility : Behaviour
{
    [Authored] private Slider? _slider;
    [Authored] private TextLabel? _text;

    public float SliderValue => _slider.IsAlive() ? _slider.Value : 0f;

    protected override void FixedUpdate()
    {
        if (!_slider.IsAlive() || !_text.IsAlive()) return;
        // The general format with at most 7 significant digits, in the player's culture.
        _text.Text = _slider.Value.ToString("G7", CultureInfo.CurrentCulture);
    }
}
