using System.Numerics;
using Engine.Content;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>A simulated body: the colliders on its object and below it (down to the next body) move with it.</summary>
/// <remarks>
/// Each physics step a kinematic body takes its pose from its transform (or from <see cref="MovePosition"/> and
/// <see cref="MoveRotation"/>) and a dynamic body writes its pose to its transform afterwards, parents before children.
/// Moving the transform of a dynamic body by hand teleports it. Angular velocities are in radians per second.
/// </remarks>
public sealed partial class RigidBody : Behaviour
{
    /// <summary>Lightest mass a body may have; smaller values are raised to it.</summary>
    public const float MinimumMass = 1e-7f;

    [Authored] private float _mass = 1f;
    [Authored] private float _drag;
    [Authored] private float _angularDrag = 0.05f;
    [Authored] private bool _useGravity = true;
    [Authored] private bool _isKinematic;
    [Authored] private RigidBodyConstraints _constraints;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be a finite number");
            if (value < MinimumMass)
            {
                Log.Warning($"[RigidBody] {SceneObjectPath}: mass {value} raised to {MinimumMass}");
                value = MinimumMass;
            }
            if (_mass == value) return;
            _mass = value;
            if (Body is not null) ApplyMass();
        }
    }

    /// <summary>Linear drag: each step v ← v / (1 + step × drag).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    /// <summary>Angular drag: each step ω ← ω / (1 + step × drag).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body follows its transform and pushes dynamic bodies without being pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is null) return;
            ApplyMotionType();
            Physics!.OnBodyMotionChanged(this);
        }
    }

    /// <summary>World axes along or about which the body may not move.</summary>
    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is not null) Body.AllowedMotion = ToMotionAxes(value);
        }
    }

    /// <summary>True while the body takes part in the physics.</summary>
    public bool IsInPhysics => Body is not null;

    /// <summary>Linear velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : JitterConvert.ToN(Body.Velocity);
        set
        {
            _velocity = value;
            if (Body is not null && !_isKinematic) Body.Velocity = JitterConvert.ToJ(value);
        }
    }

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : JitterConvert.ToN(Body.AngularVelocity);
        set
        {
            _angularVelocity = value;
            if (Body is not null && !_isKinematic) Body.AngularVelocity = JitterConvert.ToJ(value);
        }
    }

    /// <summary>World position of the body (its object's origin).</summary>
    public Vector3 Position
    {
        get => Body is null ? Transform.Position : JitterConvert.ToN(Body.Position);
        set
        {
            Transform.Position = value;
            if (Body is not null) Teleport();
        }
    }

    /// <summary>World rotation of the body.</summary>
    public Quaternion Rotation
    {
        get => Body is null ? Transform.Rotation : Quaternion.Normalize(JitterConvert.ToN(Body.Orientation));
        set
        {
            Transform.Rotation = value;
            if (Body is not null) Teleport();
        }
    }

    /// <summary>True while the physics has put the body to sleep.</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>Wakes the body if the physics put it to sleep.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Puts the body to sleep until something touches or moves it.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    private string SceneObjectPath => IsAttached ? SceneObject.Path : "(detached)";

    protected override void OnEnable() => World.Current.Physics.AddBody(this);

    protected override void OnDisable() => Physics?.RemoveBody(this);

    internal override void OnRemoved() => Physics?.RemoveBody(this);
}
