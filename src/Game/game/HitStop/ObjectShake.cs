/*
 * Shakes a transform by offsetting it from the local pose read in Awake, so offsets never
 * accumulate from step to step. BeginShake only arms the shake; FixedUpdate then moves the
 * transform and lowers the intensity until it reaches zero or StopShake clears the flag.
 */
using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;

namespace Utilities;

/// <summary>Jitters one transform around its rest pose with an intensity that decays every physics step.</summary>
public sealed class ObjectShake : Behaviour
{
    [Authored] private Transform? _targetTransform;
    [Authored] private float _shakeDecay = 0.003f;
    [Authored] private float _shakeIntensity = 0.2f;

    private bool _isShaking;
    private Vector3 _originLocalPosition;
    private Quaternion _originLocalRotation = Quaternion.Identity;
    private float _tempShakeIntensity;

    public bool IsShaking => _isShaking;

    public void BeginShake()
    {
        // A call during a running shake neither restarts the decay nor raises the intensity.
        if (_isShaking) return;
        _isShaking = true;
        _tempShakeIntensity = _shakeIntensity;
    }

    public void StopShake() => _isShaking = false;

    protected override void Awake()
    {
        if (!_targetTransform.IsAlive()) return;
        _originLocalPosition = _targetTransform.LocalPosition;
        _originLocalRotation = _targetTransform.LocalRotation;
    }

    protected override void FixedUpdate()
    {
        // Written as a negated comparison so that a NaN intensity also ends the shake.
        if (!(_tempShakeIntensity > 0f) || !_isShaking)
        {
            _isShaking = false;
            return;
        }
        float t = _tempShakeIntensity;
        if (_targetTransform.IsAlive())
        {
            _targetTransform.LocalPosition = _originLocalPosition + InsideUnitSphere() * t;
            var jittered = new Quaternion(
                _originLocalRotation.X + 0.2f * GameRandom.Range(-t, t),
                _originLocalRotation.Y + 0.2f * GameRandom.Range(-t, t),
                _originLocalRotation.Z + 0.2f * GameRandom.Range(-t, t),
                _originLocalRotation.W + 0.2f * GameRandom.Range(-t, t));
            // The jittered components are no longer a unit rotation.
            _targetTransform.LocalRotation = Quaternion.Normalize(jittered);
        }
        // With the defaults 0.2 and 0.003, 67 steps jitter, the last at about 0.002, and the 68th
        // ends the shake.
        _tempShakeIntensity -= _shakeDecay;
    }

    private static Vector3 InsideUnitSphere()
    {
        // Redraws points from the enclosing cube until one lies in the sphere, about two tries on
        // average, which keeps the spread uniform.
        while (true)
        {
            var p = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
