using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.CameraRig;

/// <summary>A camera pose the main camera takes: it follows a target or frames a target group, and aims at a look-at target, with damping.</summary>
/// <remarks>
/// The pose is kept in the virtual camera's own transform; like <see cref="Camera"/> it looks along its local −z.
/// Following a <see cref="TargetGroup"/>, it keeps its rotation's view direction (the side view) and stands back far
/// enough that the group's spheres fill <c>_framingSize</c> of the screen in the tighter direction. Following a plain
/// transform, it stands at the target plus <c>_followOffset</c>. With a look-at target it turns toward it (a group's
/// centre for a group); without one it keeps its authored rotation. Damping is a time constant in seconds of game
/// time (0: none); the first update snaps. The <see cref="CameraBrain"/> of the main camera (added when missing)
/// updates the live camera of highest priority every physics step and copies its pose.
/// </remarks>
public sealed class VirtualCamera : Behaviour
{
    [Authored] private int _priority = 10;
    [Authored] private Transform? _follow;
    [Authored] private Transform? _lookAt;
    [Authored] private float _fieldOfView = 40f;
    [Authored] private Vector3 _followOffset = new(0f, 0f, 10f);
    [Authored] private float _framingSize = 0.8f;
    [Authored] private float _minimumDistance = 1f;
    [Authored] private float _maximumDistance = 100f;
    [Authored] private float _positionDamping = 0.5f;
    [Authored] private float _rotationDamping = 0.3f;

    private CameraBrain? _brain;
    private bool _hasState;

    public int Priority
    {
        get => _priority;
        set => _priority = value;
    }

    public Transform? Follow
    {
        get => _follow;
        set => _follow = value;
    }

    public Transform? LookAt
    {
        get => _lookAt;
        set => _lookAt = value;
    }

    /// <summary>Vertical field of view in degrees given to the main camera, kept within 1..179.</summary>
    public float FieldOfView
    {
        get => float.IsFinite(_fieldOfView) ? Math.Clamp(_fieldOfView, 1f, 179f) : 40f;
        set => _fieldOfView = value;
    }

    public Vector3 FollowOffset
    {
        get => _followOffset;
        set => _followOffset = value;
    }

    /// <summary>Fraction of the screen the framed group fills, 0..1.</summary>
    public float FramingSize
    {
        get => _framingSize;
        set => _framingSize = value;
    }

    public float PositionDamping
    {
        get => _positionDamping;
        set => _positionDamping = value;
    }

    public float RotationDamping
    {
        get => _rotationDamping;
        set => _rotationDamping = value;
    }

    public float MinimumDistance
    {
        get => _minimumDistance;
        set => _minimumDistance = value;
    }

    public float MaximumDistance
    {
        get => _maximumDistance;
        set => _maximumDistance = value;
    }

    /// <summary>The next update jumps straight to the targets instead of damping toward them.</summary>
    public void SnapNextUpdate() => _hasState = false;

    /// <summary>Moves the pose toward its targets by <paramref name="deltaTime"/> seconds for a screen of <paramref name="aspect"/>.</summary>
    public void UpdateState(float deltaTime, float aspect)
    {
        Vector3 position = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        bool snap = !_hasState;
        if (!snap && deltaTime <= 0f) return;

        if (TryGetBodyTarget(rotation, aspect, out Vector3 desired))
            position = snap ? desired : Vector3.Lerp(position, desired, DampFactor(_positionDamping, deltaTime));
        if (TryGetAimPoint(out Vector3 aim))
        {
            Quaternion toward = Rotation.LookRotation(position - aim, Vector3.UnitY);
            if (position != aim) rotation = snap ? toward : Quaternion.Slerp(rotation, toward, DampFactor(_rotationDamping, deltaTime));
        }
        Transform.SetPositionAndRotation(position, rotation);
        _hasState = true;
    }

    protected override void OnEnable() => Register();

    protected override void OnDisable()
    {
        if (_brain.IsAlive()) _brain.Unregister(this);
        _brain = null;
    }

    protected override void LateUpdate()
    {
        // The main camera may come into the scene after this camera.
        if (!_brain.IsAlive()) Register();
    }

    private void Register()
    {
        Camera? main = Camera.Main;
        if (main is null) return;
        _brain = main.GetComponent<CameraBrain>() ?? main.SceneObject.AddComponent<CameraBrain>();
        _brain.Register(this);
    }

    private bool TryGetBodyTarget(Quaternion rotation, float aspect, out Vector3 desired)
    {
        desired = default;
        if (!_follow.IsAlive()) return false;
        if (_follow.SceneObject.GetComponent<TargetGroup>() is { } group)
        {
            if (!group.TryGetViewBounds(rotation, out Vector3 center, out Vector3 half)) return false;
            float tanHalf = MathF.Tan(FieldOfView * VectorMath.Deg2Rad * 0.5f);
            float fill = Math.Clamp(_framingSize, 0.01f, 1f);
            float forHeight = half.Y / (tanHalf * fill);
            float forWidth = half.X / (tanHalf * MathF.Max(aspect, 0.01f) * fill);
            float distance = MathF.Max(forHeight, forWidth) + half.Z;
            distance = Math.Clamp(distance, _minimumDistance, MathF.Max(_minimumDistance, _maximumDistance));
            desired = center + Vector3.Transform(Vector3.UnitZ, rotation) * distance;
            return true;
        }
        desired = _follow.Position + _followOffset;
        return true;
    }

    private bool TryGetAimPoint(out Vector3 aim)
    {
        aim = default;
        if (!_lookAt.IsAlive()) return false;
        if (_lookAt.SceneObject.GetComponent<TargetGroup>() is { } group)
        {
            if (group.IsEmpty) return false;
            aim = group.Center;
            return true;
        }
        aim = _lookAt.Position;
        return true;
    }

    private static float DampFactor(float timeConstant, float deltaTime) =>
        timeConstant <= 0f ? 1f : 1f - MathF.Exp(-deltaTime / timeConstant);
}
