using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;

namespace Utilities;

/// <summary>Places a target on a sphere around the world origin from a polar angle, an elevation angle and a radius, facing outward.</summary>
/// <remarks>
/// Each physics step it steps its listed updaters in order, then (when auto update is on) places the target.
/// <see cref="Validate"/> is the authoring-time refresh: it redraws the updaters' orbit lines, then places the target.
/// </remarks>
public sealed class SphericalArrangementController : Behaviour
{
    private const float Pi = 3.1415927f;
    private const float DegreesToRadians = 0.017453292f;

    [Authored] private Transform? _targetTransform;
    [Authored] private float _polar = 0.01f;
    [Authored] private float _elevation = 0.01f;
    [Authored] private float _radius = 1f;
    [Authored] private bool _enabledAutoUpdateTransform = true;
    [Authored] private List<SphericalArrangementBehaviours> _sphericalArrangementBehaviours = new();

    public float Polar => _polar;

    public float Elevation => _elevation;

    public void SetPolar(float polar) => _polar = polar;

    public void AddPolar(float delta) => _polar += delta;

    public void SetElevation(float elevation) => _elevation = elevation;

    public void AddElevation(float delta) => _elevation += delta;

    public void EnabledAutoUpdateTransform(bool flag) => _enabledAutoUpdateTransform = flag;

    /// <summary>The sphere point at <paramref name="polar"/> around the vertical axis and <paramref name="elevation"/> above the horizontal plane (radians).</summary>
    public static Vector3 SphericalToCartesian(float radius, float polar, float elevation)
    {
        float horizontal = MathF.Cos(elevation) * radius;
        return new Vector3(horizontal * MathF.Cos(polar), MathF.Sin(elevation) * radius, horizontal * MathF.Sin(polar));
    }

    /// <summary>Sphere points along an orbit, angles in degrees; a positive step with equal ends makes a full turn. <paramref name="isFill"/> has no effect.</summary>
    /// <remarks>Stops at <paramref name="orbitLineMaxCount"/> points, at the end of the spans, or when neither angle can move any more.</remarks>
    public List<Vector3> GetOrbitPositions(float fromPolar, float toPolar, float deltaPolar, float fromElevation, float toElevation,
        float deltaElevation, int orbitLineMaxCount, bool isFill)
    {
        bool fullPolar = deltaPolar > 0f && fromPolar == toPolar;
        bool fullElevation = deltaElevation > 0f && fromElevation == toElevation;
        float polarSpan = fullPolar ? 360f : (toPolar - fromPolar + 360f) % 360f;
        float elevationSpan = fullElevation ? 360f : (toElevation - fromElevation + 360f) % 360f;
        float polarStep = fromPolar == toPolar && deltaPolar <= 0f ? 0f : deltaPolar;
        float elevationStep = fromElevation == toElevation && deltaElevation <= 0f ? 0f : deltaElevation;

        var points = new List<Vector3>();
        float d = 0f, e = 0f;
        while (true)
        {
            points.Add(SphericalToCartesian(_radius, (fromPolar + d) * DegreesToRadians, (fromElevation + e) * DegreesToRadians));
            if (points.Count >= orbitLineMaxCount) break;
            bool done = fullPolar && !fullElevation ? d >= polarSpan
                : fullElevation && !fullPolar ? e >= elevationSpan
                : d >= polarSpan && e >= elevationSpan;
            // Without a step neither angle moves again: every further point would repeat this one.
            if (done || (polarStep == 0f && elevationStep == 0f)) break;
            d += polarStep;
            e += elevationStep;
        }
        return points;
    }

    /// <summary>Puts the target on the sphere, its forward pointing away from the origin and its up along rising elevation.</summary>
    public void UpdateTransform()
    {
        if (!_targetTransform.IsAlive()) return;
        float polar = _polar * Pi / 180f;
        Vector3 p = SphericalToCartesian(_radius, polar, _elevation * Pi / 180f);
        Vector3 q = SphericalToCartesian(_radius, polar, (_elevation + 0.01f) * Pi / 180f);
        Vector3 up = VectorMath.SafeNormalize(q - p);
        _targetTransform.SetPositionAndRotation(p, Rotation.LookRotation(p, up));
    }

    /// <summary>Redraws every updater's orbit line, then places the target (for authoring tools).</summary>
    public void Validate()
    {
        foreach (SphericalArrangementBehaviours behaviour in _sphericalArrangementBehaviours)
            if (behaviour.IsAlive()) behaviour.UpdateOrbitLine();
        UpdateTransform();
    }

    protected override void FixedUpdate()
    {
        for (int i = 0; i < _sphericalArrangementBehaviours.Count; i++)
        {
            SphericalArrangementBehaviours behaviour = _sphericalArrangementBehaviours[i];
            if (behaviour.IsAlive()) behaviour.ManualFixedUpdate();
        }
        if (_enabledAutoUpdateTransform) UpdateTransform();
    }
}
