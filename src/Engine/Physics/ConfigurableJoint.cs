using System.Numerics;
using Engine.Content;

namespace Engine.Physics;

/// <summary>Joins the body on its object to a connected body (or to the world) with per-axis linear locks and an angular drive.</summary>
/// <remarks>
/// The joint frame J has right = <see cref="Axis"/>, forward = normalize(axis × secondary axis), up = normalize(forward × axis).
/// The angular drive turns the body so that its rotation relative to the connected body equals
/// initialRelative · J · inverse(<see cref="TargetRotation"/>) · J⁻¹, where initialRelative is that relative rotation
/// when the joint was first built. When the load measured from the solver exceeds <see cref="BreakForce"/> or
/// <see cref="BreakTorque"/> the joint breaks: it leaves the physics, <c>OnJointBreak</c> is raised on its object, and the
/// component is destroyed.
/// </remarks>
public sealed partial class ConfigurableJoint : Scene.Behaviour
{
    [Authored] private RigidBody? _connectedBody;
    [Authored] private Vector3 _anchor;
    [Authored] private Vector3 _connectedAnchor;
    [Authored] private bool _autoConfigureConnectedAnchor = true;
    [Authored] private Vector3 _axis = Vector3.UnitX;
    [Authored] private Vector3 _secondaryAxis = Vector3.UnitY;
    [Authored] private ConfigurableJointMotion _xMotion = ConfigurableJointMotion.Free;
    [Authored] private ConfigurableJointMotion _yMotion = ConfigurableJointMotion.Free;
    [Authored] private ConfigurableJointMotion _zMotion = ConfigurableJointMotion.Free;
    [Authored] private ConfigurableJointMotion _angularXMotion = ConfigurableJointMotion.Free;
    [Authored] private ConfigurableJointMotion _angularYMotion = ConfigurableJointMotion.Free;
    [Authored] private ConfigurableJointMotion _angularZMotion = ConfigurableJointMotion.Free;
    [Authored] private JointDrive _angularXDrive = new();
    [Authored] private JointDrive _angularYZDrive = new();
    [Authored] private SoftJointLimit _linearLimit;
    [Authored] private SoftJointLimitSpring _linearLimitSpring;
    [Authored, AllowInfinity] private float _breakForce = float.PositiveInfinity;
    [Authored, AllowInfinity] private float _breakTorque = float.PositiveInfinity;
    [Authored] private Quaternion _targetRotation = Quaternion.Identity;
    [Authored] private bool _configuredInWorldSpace;
    [Authored] private bool _enableCollision;

    /// <summary>The body this one is joined to; null joins it to the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set { if (_connectedBody != value) { _connectedBody = value; Rebuild(); } }
    }

    /// <summary>Where the joint sits, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { if (_anchor != value) { _anchor = value; OnAnchorsChanged(); } }
    }

    /// <summary>Where the joint sits on the connected body, in its local space (world space without one).</summary>
    /// <remarks>While <see cref="AutoConfigureConnectedAnchor"/> is set it reads as the point under the anchor, even before the joint is built.</remarks>
    public Vector3 ConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor && !_built && IsAttached ? AutoConnectedAnchor() : _connectedAnchor;
        set { if (_connectedAnchor != value) { _connectedAnchor = value; OnAnchorsChanged(); } }
    }

    /// <summary>When set, the connected anchor is placed under the anchor when the joint is built.</summary>
    /// <remarks>Turning it off keeps the connected anchor it had worked out.</remarks>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            if (_autoConfigureConnectedAnchor && !value && !_built && IsAttached) _connectedAnchor = AutoConnectedAnchor();
            _autoConfigureConnectedAnchor = value;
        }
    }

    /// <summary>The joint frame's right axis, in the object's local space unless configured in world space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { if (_axis != value) { _axis = value; Rebuild(); } }
    }

    /// <summary>With the axis, fixes the joint frame's forward and up.</summary>
    public Vector3 SecondaryAxis
    {
        get => _secondaryAxis;
        set { if (_secondaryAxis != value) { _secondaryAxis = value; Rebuild(); } }
    }

    /// <summary>Linear motion along the joint frame's right axis.</summary>
    public ConfigurableJointMotion XMotion
    {
        get => _xMotion;
        set { if (_xMotion != value) { _xMotion = value; Rebuild(); } }
    }

    /// <summary>Linear motion along the joint frame's up axis.</summary>
    public ConfigurableJointMotion YMotion
    {
        get => _yMotion;
        set { if (_yMotion != value) { _yMotion = value; Rebuild(); } }
    }

    /// <summary>Linear motion along the joint frame's forward axis.</summary>
    public ConfigurableJointMotion ZMotion
    {
        get => _zMotion;
        set { if (_zMotion != value) { _zMotion = value; Rebuild(); } }
    }

    /// <summary>Angular motion about the axis; locked only together with the other two, otherwise free.</summary>
    public ConfigurableJointMotion AngularXMotion
    {
        get => _angularXMotion;
        set { if (_angularXMotion != value) { _angularXMotion = value; Rebuild(); } }
    }

    /// <summary>Angular motion about the up axis; see <see cref="AngularXMotion"/>.</summary>
    public ConfigurableJointMotion AngularYMotion
    {
        get => _angularYMotion;
        set { if (_angularYMotion != value) { _angularYMotion = value; Rebuild(); } }
    }

    /// <summary>Angular motion about the forward axis; see <see cref="AngularXMotion"/>.</summary>
    public ConfigurableJointMotion AngularZMotion
    {
        get => _angularZMotion;
        set { if (_angularZMotion != value) { _angularZMotion = value; Rebuild(); } }
    }

    /// <summary>Drive about the joint axis; it shares one servo with <see cref="AngularYZDrive"/>, which takes the stiffer of the two.</summary>
    public JointDrive AngularXDrive
    {
        get => _angularXDrive;
        set { _angularXDrive = value; ApplyDrive(); }
    }

    /// <summary>Drive of the swing about the other two axes; see <see cref="AngularXDrive"/>.</summary>
    public JointDrive AngularYZDrive
    {
        get => _angularYZDrive;
        set { _angularYZDrive = value; ApplyDrive(); }
    }

    /// <summary>How far limited linear axes let the body move from the anchor.</summary>
    public SoftJointLimit LinearLimit
    {
        get => _linearLimit;
        set
        {
            bool rebuild = (_linearLimit.Limit > 0f) != (value.Limit > 0f);
            _linearLimit = value;
            if (rebuild) Rebuild();
            else ApplyLimit();
        }
    }

    /// <summary>A spring above 0 makes the linear limit soft.</summary>
    public SoftJointLimitSpring LinearLimitSpring
    {
        get => _linearLimitSpring;
        set { _linearLimitSpring = value; ApplyLimit(); }
    }

    /// <summary>Force in newtons above which the joint breaks.</summary>
    public float BreakForce
    {
        get => _breakForce;
        set => _breakForce = value;
    }

    /// <summary>Torque in newton-metres above which the joint breaks.</summary>
    public float BreakTorque
    {
        get => _breakTorque;
        set => _breakTorque = value;
    }

    /// <summary>The drive's target, in the joint frame (see the class remarks).</summary>
    public Quaternion TargetRotation
    {
        get => _targetRotation;
        set { _targetRotation = value; ApplyTarget(); }
    }

    /// <summary>When set, <see cref="Axis"/> and <see cref="SecondaryAxis"/> are read in world space, not the object's.</summary>
    public bool ConfiguredInWorldSpace
    {
        get => _configuredInWorldSpace;
        set { if (_configuredInWorldSpace != value) { _configuredInWorldSpace = value; Rebuild(); } }
    }

    /// <summary>Whether the two joined bodies collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { if (_enableCollision != value) { _enableCollision = value; Rebuild(); } }
    }

    /// <summary>The body on this object that the joint moves.</summary>
    public RigidBody? Body => GetComponent<RigidBody>();

    /// <summary>True once the physics broke the joint.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>True while the joint acts in the physics.</summary>
    public bool IsBuilt => _built;

    /// <summary>Linear load of the last step, in newtons.</summary>
    public float CurrentForce { get; private set; }

    /// <summary>Angular load of the last step, in newton-metres.</summary>
    public float CurrentTorque { get; private set; }

    protected override void OnEnable() => World.Current.Physics.AddJoint(this);

    protected override void OnDisable() => Physics?.RemoveJoint(this);

    internal override void OnRemoved() => Physics?.RemoveJoint(this);
}
