using Engine.Animation;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Utilities;

namespace Game;

/// <summary>Swings the controller's two angles up by their ranges and back once per period, with looping timers and curves.</summary>
/// <remarks>
/// Both swings start at their phase offsets; the polar swing also folds the timer's progress at the half period before
/// its curve, the elevation swing does not. A missing curve counts as the straight line 0..1.
/// </remarks>
public sealed class SphericalArrangementPingPongUpdater : SphericalArrangementBehaviours
{
    [Authored] private float _movePolarRange = 10f;
    [Authored] private AnimationCurve? _polarPingPongCurve;
    [Authored] private float _polarPingPongPeriod = 1f;
    [Authored] private float _initialPolarOffset;
    [Authored] private float _moveElevationRange = 10f;
    [Authored] private AnimationCurve? _elevationPingPongCurve;
    [Authored] private float _elevationPingPongPeriod = 1f;
    [Authored] private float _initialElevationOffset;
    [Authored] private LineRenderer? _orbitLineRenderer;
    [Authored] private int _orbitLineMaxPositions = 360;
    [Authored] private float _orbitLineStepMultiplier = 5f;
    private Timer? _polarPingPongTimer;
    private Timer? _elevationPingPongTimer;
    private float _initialPolar;
    private float _initialElevation;

    public override void ManualFixedUpdate()
    {
        _polarPingPongTimer?.ManualFixedUpdate();
        _elevationPingPongTimer?.ManualFixedUpdate();
    }

    /// <summary>Draws the arc from the current angles up to the ranges.</summary>
    public override void UpdateOrbitLine()
    {
        if (!_orbitLineRenderer.IsAlive() || !_sphericalArrangementController.IsAlive()) return;
        float polar = _sphericalArrangementController.Polar;
        float elevation = _sphericalArrangementController.Elevation;
        List<System.Numerics.Vector3> points = _sphericalArrangementController.GetOrbitPositions(
            polar, polar + _movePolarRange, Step(_movePolarRange),
            elevation, elevation + _moveElevationRange, Step(_moveElevationRange),
            _orbitLineMaxPositions, false);
        _orbitLineRenderer.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points));
    }

    protected override void Awake()
    {
        base.Awake();
        _initialPolar = _sphericalArrangementController!.Polar;
        _initialElevation = _sphericalArrangementController.Elevation;
        _polarPingPongTimer = new Timer(_polarPingPongPeriod);
        _polarPingPongTimer.EnabledLoop(true);
        _polarPingPongTimer.OnUpdate += OnPolarProgress;
        _elevationPingPongTimer = new Timer(_elevationPingPongPeriod);
        _elevationPingPongTimer.EnabledLoop(true);
        _elevationPingPongTimer.OnUpdate += OnElevationProgress;
        _polarPingPongTimer.Start();
        _elevationPingPongTimer.Start();
    }

    private void OnPolarProgress(float r)
    {
        if (!_sphericalArrangementController.IsAlive()) return;
        float a = (_initialPolarOffset + r) % 1f;
        float x = a > 0.5f ? 1f - a : a;
        _sphericalArrangementController.SetPolar(_initialPolar + Swing(_polarPingPongCurve, x) * _movePolarRange);
    }

    private void OnElevationProgress(float r)
    {
        if (!_sphericalArrangementController.IsAlive()) return;
        float a = (_initialElevationOffset + r) % 1f;
        _sphericalArrangementController.SetElevation(_initialElevation + Swing(_elevationPingPongCurve, a) * _moveElevationRange);
    }

    /// <summary>Up from 0 to 1 over the first half of the curve's output and back down over the second.</summary>
    private static float Swing(AnimationCurve? curve, float progress) =>
        MathUtilities.TableCurve(curve?.Evaluate(progress) ?? progress, 0f, 0.5f, 0.5f, 1f);

    private float Step(float range) => range > 0f ? _orbitLineStepMultiplier / range : 0f;
}
