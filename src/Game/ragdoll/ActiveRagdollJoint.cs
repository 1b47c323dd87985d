using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using MeshVoxelization;
using Utilities;

namespace ActiveRagdoll;

/// <summary>One driven, breakable joint of the physical skeleton: each physics step it turns its body toward the animated bone's local rotation.</summary>
/// <remarks>Broken is final: the configurable joint is gone and the limb beyond it falls free. Damage given to the joint goes to the voxel bone on the same object.</remarks>
public class ActiveRagdollJoint : Behaviour
{
    private const float PickPointDistance = 5f;

    [Authored] private ConfigurableJoint? _physicsJoint;
    [Authored] private Transform? _targetTransform;
    [Authored] private bool _enabledUpdate = true;
    [Authored] private RigidBody? _body;
    [Authored] private Collider? _collider;

    public event Action<ActiveRagdollJoint>? OnBroken;

    public event Action<ActiveRagdollJoint, float>? OnBreakJointForced;

    private Quaternion _initialLocalRotation = Quaternion.Identity;
    private bool _isBroken;
    private float _jointWeight = 1f;
    private DestructibleVoxelBone? _destructibleVoxelBone;
    private ActiveRagdollController? _ownerActiveRagdollController;
    private Vector3 _initialConnectedAnchor;
    private Vector3 _initialAnchor;

    public ActiveRagdollController? OwnerActiveRagdollController => _ownerActiveRagdollController;

    public DestructibleVoxelBone? DestructibleVoxelBone => _destructibleVoxelBone;

    public RigidBody? Body => _body;

    public float JointWeight => _jointWeight;

    public bool IsBroken => _isBroken;

    public Collider? Collider => _collider;

    /// <summary>The configurable joint; none once broken.</summary>
    public ConfigurableJoint? PhysicsJoint => _physicsJoint;

    public Transform? TargetTransform => _targetTransform;

    public bool EnabledUpdate => _enabledUpdate;

    protected override void Awake()
    {
        _initialLocalRotation = Transform.LocalRotation;
        FetchComponents();
        if (_physicsJoint.IsAlive())
        {
            _initialConnectedAnchor = _physicsJoint.ConnectedAnchor;
            _initialAnchor = _physicsJoint.Anchor;
            _physicsJoint.AutoConfigureConnectedAnchor = false;
        }
    }

    private void FetchComponents()
    {
        if (!_body.IsAlive()) _body = GetComponent<RigidBody>();
        if (!_physicsJoint.IsAlive() && !_isBroken) _physicsJoint = GetComponent<ConfigurableJoint>();
        if (!_collider.IsAlive()) _collider = GetComponent<Collider>();
        _destructibleVoxelBone = GetComponent<DestructibleVoxelBone>();
    }

    protected override void Update()
    {
        if (!_physicsJoint.IsAlive()) return;
        // Something may have moved the anchors (a rebuilt joint reconfigures them); keep the authored ones.
        _physicsJoint.ConnectedAnchor = _initialConnectedAnchor;
        _physicsJoint.Anchor = _initialAnchor;
    }

    protected override void FixedUpdate()
    {
        if (!_enabledUpdate || !_physicsJoint.IsAlive() || !_targetTransform.IsAlive()) return;
        SetTargetRotationLocal(_physicsJoint, _targetTransform.LocalRotation, _initialLocalRotation);
    }

    /// <summary>Sets the drive target so the body reaches local rotation <paramref name="targetLocalRotation"/> from its initial one.</summary>
    private static void SetTargetRotationLocal(ConfigurableJoint joint, Quaternion targetLocalRotation, Quaternion initialLocalRotation)
    {
        if (joint.ConfiguredInWorldSpace)
        {
            Log.Error("needs joint local space");
            return;
        }
        Vector3 right = joint.Axis;
        Vector3 forward = VectorMath.SafeNormalize(Vector3.Cross(right, joint.SecondaryAxis));
        Vector3 up = VectorMath.SafeNormalize(Vector3.Cross(forward, right));
        Quaternion worldToJoint = Rotation.LookRotation(forward, up);
        Quaternion toTarget = Quaternion.Inverse(targetLocalRotation) * initialLocalRotation;
        joint.TargetRotation = Quaternion.Inverse(worldToJoint) * toTarget * worldToJoint;
    }

    public void SetOwnerController(ActiveRagdollController? activeRagdollController) => _ownerActiveRagdollController = activeRagdollController;

    public void SetEnabledUpdate(bool flag) => _enabledUpdate = flag;

    public void SetTargetRotation(Quaternion rot)
    {
        if (_physicsJoint.IsAlive()) _physicsJoint.TargetRotation = rot;
    }

    /// <summary>Fetches the body, joint, collider and voxel bone again; takes <paramref name="targetTransform"/> as the target when given.</summary>
    public void Setup(Transform? targetTransform)
    {
        _body = null;
        _collider = null;
        if (!_isBroken) _physicsJoint = null;
        FetchComponents();
        if (targetTransform is not null) _targetTransform = targetTransform;
    }

    /// <summary>Applies a settings record: linear locks (free for the root), drive springs, body, break limits and the linear limit.</summary>
    public void AssignAttributes(ActiveRagdollJointAttributes activeRagdollJointAttributes, bool isRoot)
    {
        ActiveRagdollJointAttributes a = activeRagdollJointAttributes;
        _jointWeight = a.JointWeight;
        if (!_physicsJoint.IsAlive() || !_body.IsAlive()) return;
        ConfigurableJoint joint = _physicsJoint;

        ConfigurableJointMotion linear = isRoot ? ConfigurableJointMotion.Free : ConfigurableJointMotion.Locked;
        joint.XMotion = linear;
        joint.YMotion = linear;
        joint.ZMotion = linear;
        joint.AngularXMotion = ConfigurableJointMotion.Free;
        joint.AngularYMotion = ConfigurableJointMotion.Free;
        joint.AngularZMotion = ConfigurableJointMotion.Free;

        JointDrive xDrive = joint.AngularXDrive;
        xDrive.PositionSpring = a.AngularXDrivePositionSpring;
        joint.AngularXDrive = xDrive;
        JointDrive yzDrive = joint.AngularYZDrive;
        yzDrive.PositionSpring = a.AngularYZDrivePositionSpring;
        joint.AngularYZDrive = yzDrive;

        _body.Mass = a.BodyMass;
        _body.Drag = a.BodyDrag;
        _body.AngularDrag = a.BodyAngularDrag;

        joint.BreakForce = a.BreakForce;
        joint.BreakTorque = a.BreakTorque;

        joint.LinearLimitSpring = new SoftJointLimitSpring { Spring = a.LinearLimitSpringSpring, Damper = a.LinearLimitSpringDampler };
        joint.LinearLimit = new SoftJointLimit { Limit = a.LinearLimitLimit, Bounciness = a.LinearLimitBounciness, ContactDistance = a.LinearLimitContactDistance };
    }

    /// <summary>Breaks the joint once (and, when asked, every joint below it): the limb falls free.</summary>
    public virtual void Break(bool withChildren)
    {
        if (_isBroken) return;
        _isBroken = true;
        OnBroken?.Invoke(this);
        if (_physicsJoint.IsAlive()) DestroyImmediate(_physicsJoint);
        _physicsJoint = null;
        if (!withChildren) return;
        List<ActiveRagdollJoint> joints = GetComponentsInChildren<ActiveRagdollJoint>();
        foreach (ActiveRagdollJoint joint in joints) joint.Break(false);
    }

    protected override void OnJointBreak(float breakForce)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[ActiveRagdollJoint.OnJointBreak] joint name: {0}, break force: {1}", Name, breakForce));
        // The physics has removed the joint already.
        _physicsJoint = null;
        Break(true);
        OnBreakJointForced?.Invoke(this, breakForce);
    }

    public void AddForce(Vector3 force, ForceMode mode)
    {
        if (_body.IsAlive()) _body.AddForce(force, mode);
    }

    public void AddExplosionForce(float power, Vector3 origin, float radius, float up, ForceMode mode)
    {
        if (_body.IsAlive()) _body.AddExplosionForce(power, origin, radius, up, mode);
    }

    /// <summary>Damages the parts of the voxel bone on this object and of its descendants; dropped when there is none.</summary>
    public void ApplyDamage(DamageData damageData)
    {
        if (_destructibleVoxelBone.IsAlive()) _destructibleVoxelBone.ApplyDamage(damageData);
    }

    public void ApplyDamage(float damage)
    {
        if (_destructibleVoxelBone.IsAlive()) _destructibleVoxelBone.ApplyDamage(damage);
    }

    /// <summary>The point of the collider's box nearest to a random point a few units around the body.</summary>
    public Vector3 PickColliderPointOnBounds()
    {
        Vector3 center = _body.IsAlive() ? _body.Position : Transform.Position;
        Vector3 probe = center + RandomUnitVector() * PickPointDistance;
        return _collider.IsAlive() ? _collider.ClosestPointOnBounds(probe) : center;
    }

    private static Vector3 RandomUnitVector()
    {
        // Uniform on the sphere: a uniform height and a uniform angle around it.
        float z = GameRandom.Range(-1f, 1f);
        float angle = GameRandom.Range(0f, MathF.Tau);
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
    }
}
