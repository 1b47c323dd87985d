using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Scene;
using Utilities;

namespace Game;

/// <summary>Turns a 2D direction into a point on a sphere around a limb's shoulder or hip, and lets the limb's IK target follow that point smoothly, one physics step at a time.</summary>
/// <remarks>The chase source and target are children of this object: both are placed by local position.</remarks>
public sealed class IKTargetController : Behaviour
{
    private const float InitialChaseMultiplier = 0.005f;

    [Authored] private AvatarIKGoal _ikGoal = AvatarIKGoal.LeftFoot;
    [Authored] private Transform? _originAnchor;
    [Authored] private Transform? _chaseSource;
    [Authored] private Transform? _chaseTarget;
    [Authored] private float _armRange = 5f;
    [Authored] private bool _usePitchRotation = true;
    [Authored] private float _fromPitchAngle = 180f;
    [Authored] private float _toPitchAngle;
    [Authored] private bool _useYawRotation = true;
    [Authored] private float _fromYawAngle = 90f;
    [Authored] private float _toYawAngle = -90f;
    [Authored] private float _chaseMultiplier;

    private TargetValueChaserV3? _positionChaser;

    public AvatarIKGoal IKGoal => _ikGoal;

    public Transform? ChaseTarget => _chaseTarget;

    protected override void Start()
    {
        if (!_chaseSource.IsAlive() || !_chaseTarget.IsAlive())
            Log.Warning($"[IKTargetController.Start] {SceneObject.Path}: needs a chase source and a chase target");
        _positionChaser = new TargetValueChaserV3(Vector3.Zero, InitialChaseMultiplier, Vector3.Zero);
        if (_chaseSource.IsAlive()) _positionChaser.Sync(_chaseSource.LocalPosition);
    }

    /// <summary>Places the chase source on the sphere for <paramref name="axis"/>: x turns it from back (−1) to front (+1), y from down (−1) to up (+1); z is ignored.</summary>
    public void Move(Vector3 axis)
    {
        Quaternion pitch = Quaternion.Identity;
        if (_usePitchRotation)
        {
            float u = Clamp(axis.X) * 0.5f + 0.5f;
            pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (_fromPitchAngle + (_toPitchAngle - _fromPitchAngle) * u) * VectorMath.Deg2Rad);
        }
        Quaternion yaw = Quaternion.Identity;
        if (_useYawRotation)
        {
            float v = Clamp(axis.Y) * 0.5f + 0.5f;
            yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (_fromYawAngle + (_toYawAngle - _fromYawAngle) * v) * VectorMath.Deg2Rad);
        }
        // Tilted about x first, then turned about y.
        if (_chaseSource.IsAlive()) _chaseSource.LocalPosition = Vector3.Transform(new Vector3(0f, 0f, _armRange), pitch * yaw);
    }

    protected override void FixedUpdate()
    {
        if (_originAnchor.IsAlive()) Transform.Position = _originAnchor.Position;
        if (_positionChaser is null) return;
        if (_chaseSource.IsAlive()) _positionChaser.SetTargetValue(_chaseSource.LocalPosition);
        // Authored as a fraction in [0, 1]; beyond it the chaser would overshoot and oscillate.
        _positionChaser.SetDeltaMultiplier(Math.Clamp(_chaseMultiplier, 0f, 1f));
        _positionChaser.Update();
        if (_chaseTarget.IsAlive()) _chaseTarget.LocalPosition = _positionChaser.GetCurrentValue();
    }

    // A direction without a value (NaN) counts as neutral rather than poisoning the limb's pose.
    private static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
}
