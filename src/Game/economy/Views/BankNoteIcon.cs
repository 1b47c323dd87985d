using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Timer = Utilities.Timer;

namespace Game;

/// <summary>A bank note that pops up, drifts sideways, rises and fades when the balance grows.</summary>
/// <remarks>
/// Each curve runs over its own duration, the time of its last key, and is read at the matching time of its run (the
/// progress for curves authored over 0..1). At the end the note keeps its last look until it is picked again.
/// </remarks>
public sealed class BankNoteIcon : Behaviour
{
    [Authored] private RectTransform? _rectTransform;
    [Authored] private Image? _image;
    [Authored] private AnimationCurve _scaleCurve = new();
    [Authored] private AnimationCurve _fadeCurve = new();
    [Authored] private AnimationCurve _positionYCurve = new();
    [Authored] private Vector2 _positionXRandomRange;
    private Vector2 _initialAnchoredPosition;
    private Timer? _scaleAnimationTimer;
    private Timer? _fadeAnimationTimer;
    private Timer? _positionAnimationTimer;
    private float _randomPositionX;

    // Notes pop up per frame: drawn from the game's generator they would change the fight's draws with the frame rate.
    private static readonly Random Drift = new();

    public void Show()
    {
        if (_image.IsAlive()) _image.Enabled = true;
    }

    public void Hide()
    {
        if (_image.IsAlive()) _image.Enabled = false;
    }

    public void SetLocalPosition(Vector2 p)
    {
        if (_rectTransform.IsAlive()) _rectTransform.AnchoredPosition = p;
    }

    /// <summary>Shows the note and starts its animation from where it stands now.</summary>
    public void BeginAnim()
    {
        Show();
        _scaleAnimationTimer?.Start();
        _fadeAnimationTimer?.Start();
        _positionAnimationTimer?.Start();
        if (_rectTransform.IsAlive()) _initialAnchoredPosition = _rectTransform.AnchoredPosition;
        float t = Drift.NextSingle();
        _randomPositionX = _positionXRandomRange.X + (_positionXRandomRange.Y - _positionXRandomRange.X) * t;
    }

    protected override void Awake()
    {
        _scaleAnimationTimer = new Timer(LastKeyTime(_scaleCurve));
        _scaleAnimationTimer.OnUpdate += OnScaleUpdateHandler;
        _fadeAnimationTimer = new Timer(LastKeyTime(_fadeCurve));
        _fadeAnimationTimer.OnUpdate += OnFadeUpdateHandler;
        _positionAnimationTimer = new Timer(LastKeyTime(_positionYCurve));
        _positionAnimationTimer.OnUpdate += OnPositionUpdateHandler;
    }

    protected override void FixedUpdate()
    {
        _scaleAnimationTimer?.ManualFixedUpdate();
        _fadeAnimationTimer?.ManualFixedUpdate();
        _positionAnimationTimer?.ManualFixedUpdate();
    }

    private void OnScaleUpdateHandler(float progress)
    {
        float s = _scaleCurve.Evaluate(progress * _scaleAnimationTimer!.Duration);
        if (_rectTransform.IsAlive()) _rectTransform.LocalScale = new Vector3(s, s, s);
    }

    private void OnFadeUpdateHandler(float progress)
    {
        if (!_image.IsAlive()) return;
        Color c = _image.Color;
        _image.Color = new Color(c.R, c.G, c.B, _fadeCurve.Evaluate(progress * _fadeAnimationTimer!.Duration));
    }

    private void OnPositionUpdateHandler(float progress)
    {
        // Measured from where the note started, so a start position away from the pool's origin is kept.
        var offset = new Vector2(Math.Clamp(progress, 0f, 1f) * _randomPositionX, _positionYCurve.Evaluate(progress * _positionAnimationTimer!.Duration));
        SetLocalPosition(_initialAnchoredPosition + offset);
    }

    private static float LastKeyTime(AnimationCurve curve) => curve.Length == 0 ? 0f : curve.Keys.Max(k => k.Time);
}
