/*
 * Runs one floating label through its life on two timers that are stepped by hand from the physics
 * step. Awake builds the timers and hides the text, StartAnimation starts them and records the
 * position the rise is measured from, and FixedUpdate steps them, faces the camera and reveals the
 * text once. The end of the fade destroys the object, so the fade duration, not the move duration,
 * sets how long the bubble lives.
 */
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Timer = Utilities.Timer;

namespace Game;

/// <summary>A floating amount in the 3D scene that rises, fades and then destroys its object.</summary>
/// <remarks>One bubble shows one amount; clone a template for each.</remarks>
public sealed class IncomeBubbleTooltip : Behaviour
{
    [Authored] private WorldText? _worldText;
    [Authored] private AnimationCurve _fadeCurve = new();
    [Authored] private float _fadeAnimationDuration = 1f;
    [Authored] private AnimationCurve _moveCurve = new();
    [Authored] private float _moveAnimationDuration = 1f;
    [Authored] private Vector3 _moveFromPosition;
    [Authored] private Vector3 _moveToPosition;
    private Timer? _fadeAnimationTimer;
    private Timer? _moveAnimationTimer;
    private Vector3 _initialWorldPosition;
    private bool _onceFixedUpdated;

    /// <summary>Starts rising and fading from the current position, labelled "$" + the plain amount.</summary>
    public void StartAnimation(int priceValue)
    {
        // Until Awake has built the timers these calls do nothing, and only the label and start
        // position would be set.
        _moveAnimationTimer?.Start();
        _fadeAnimationTimer?.Start();
        _initialWorldPosition = Transform.Position;
        if (_worldText.IsAlive()) _worldText.Text = "$" + priceValue.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Awake()
    {
        _fadeAnimationTimer = new Timer(_fadeAnimationDuration);
        _fadeAnimationTimer.OnUpdate += OnFadeUpdateHandler;
        _fadeAnimationTimer.OnCompleted += OnFadeCompletedHandler;
        _moveAnimationTimer = new Timer(_moveAnimationDuration);
        _moveAnimationTimer.OnUpdate += OnMoveUpdateHandler;
        if (_worldText.IsAlive()) _worldText.Enabled = false;
    }

    protected override void FixedUpdate()
    {
        _moveAnimationTimer?.ManualFixedUpdate();
        _fadeAnimationTimer?.ManualFixedUpdate();

        Camera? camera = Camera.Main;
        // Comes after the move step, so the bubble faces the camera from its new position; at the
        // camera's own position there is no direction to look along.
        if (camera is not null && camera.Transform.Position != Transform.Position) Transform.LookAt(camera.Transform.Position);

        // Shown from the first step on, once the bubble has been placed and faced.
        if (_onceFixedUpdated) return;
        _onceFixedUpdated = true;
        if (_worldText.IsAlive()) _worldText.Enabled = true;
    }

    private void OnFadeUpdateHandler(float progress)
    {
        if (!_worldText.IsAlive()) return;
        Color c = _worldText.Color;
        _worldText.Color = new Color(c.R, c.G, c.B, _fadeCurve.Evaluate(progress));
    }

    private void OnFadeCompletedHandler() => Destroy(SceneObject);

    private void OnMoveUpdateHandler(float progress)
    {
        // The clamp keeps an overshooting curve between the two ends, which are offsets from the
        // start: from 0 to 2 up, a value of 0.5 gives 1 above it.
        float t = Math.Clamp(_moveCurve.Evaluate(progress), 0f, 1f);
        Transform.Position = _initialWorldPosition + _moveFromPosition + (_moveToPosition - _moveFromPosition) * t;
    }
}
