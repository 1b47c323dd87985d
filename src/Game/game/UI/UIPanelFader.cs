/*
 * Drives the image's alpha from FixedUpdate while a start time is set. Awake takes the image's own
 * color as the base and hides the image. BeginAnimation shows it and stamps the start, and each
 * physics step then recomputes alpha until the fade ends. The image stays enabled at its last
 * alpha until Init hides it.
 */
using Engine.Animation;
using Engine.Content;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Utilities;

/// <summary>Fades one panel image's opacity along an authored curve, stepped by the physics step.</summary>
/// <remarks>A fade duration of 0 or less fades in a single step.</remarks>
public sealed class UIPanelFader : Behaviour
{
    [Authored] private Image? _panelImage;
    [Authored] private AnimationCurve? _fadeCurve;
    [Authored] private float _fromAlpha;
    [Authored] private float _toAlpha = 1f;
    [Authored] private float _fadeDuration;
    private Color _defaultColor;
    private Color _currentColor;
    /// <summary>
    /// Negative infinity means no fade is running; FixedUpdate treats a negative start as idle.
    /// </summary>
    private float _fadeStartTime = float.NegativeInfinity;

    public void Init()
    {
        if (!_panelImage.IsAlive()) return;
        _panelImage.Enabled = false;
        _panelImage.Color = _currentColor;
    }

    public void BeginAnimation()
    {
        if (!_panelImage.IsAlive()) return;
        _panelImage.Enabled = true;
        _currentColor = _defaultColor;
        _panelImage.Color = _currentColor;
        _fadeStartTime = GameTime.FixedTime;
    }

    protected override void Awake()
    {
        if (!_panelImage.IsAlive())
        {
            Log.Error($"[UIPanelFader] no panel image: {SceneObject.Path}");
            return;
        }
        _defaultColor = _panelImage.Color;
        _currentColor = _defaultColor;
        Init();
    }

    protected override void FixedUpdate()
    {
        if (_fadeStartTime < 0f || !_panelImage.IsAlive()) return;
        float t = _fadeDuration > 0f ? Math.Clamp((GameTime.FixedTime - _fadeStartTime) / _fadeDuration, 0f, 1f) : 1f;
        // Without a curve progress is linear: 0.5 s into a 2 s fade from 0 to 1, t and alpha are
        // 0.25. The clamp keeps an overshooting curve between the two alphas.
        float f = Math.Clamp(_fadeCurve?.Evaluate(t) ?? t, 0f, 1f);
        _currentColor = _currentColor.WithAlpha(_fromAlpha + (_toAlpha - _fromAlpha) * f);
        _panelImage.Color = _currentColor;
        if (t >= 1f) _fadeStartTime = float.NegativeInfinity;
    }
}
