using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Utilities;

namespace ActiveRagdoll;

/// <summary>Owns the driven joints of one ragdoll: configures them, keeps the hand, foot and lower-body lists, and forwards joint breaks.</summary>
/// <remarks>Its lists exist from construction; they are filled by <see cref="Initialize"/>, which the owner calls once.</remarks>
public sealed class ActiveRagdollController : Behaviour
{
    [Authored] private AnimationController? _animator;
    [Authored] private AnimationController? _ragdollAnimator;
    [Authored] private Transform? _rootBone;
    [Authored] private RigidBody? _spineBody;
    [Authored] private Collider? _spineCollider;
    [Authored] private ActiveRagdollJoint? _rootActiveRagdollJoint;
    [Authored] private ActiveRagdollJointAttributes _rootActiveRagdollJointAttributes = new();
    [Authored] private ActiveRagdollJointAttributes _childrenActiveRagdollJointsAttributes = new();
    [Authored] private bool _enabledRuntimeSetup;
    [Authored] private string _jointTagName = SceneObject.DefaultTag;
    [Authored] private int _jointLayer;

    public event Action<ActiveRagdollJoint, float>? OnBreakJointForced;

    public event Action<ActiveRagdollJoint>? OnBrokenJoint;

    public event Action<Collider, Collider?>? OnSpineTriggerEnter;

    private readonly List<ActiveRagdollJoint> _handActiveRagdollJoints = new();
    private readonly List<ActiveRagdollJoint> _footActiveRagdollJoints = new();
    private List<ActiveRagdollJoint> _activeRagdollJoints = new();
    private readonly List<ActiveRagdollJoint> _lowerBodyActiveRagdollJoints = new();
    private int _initialLowerBodyActiveRagdollJointsNum = 1;

    [Authored]
    private List<HumanoidBone> _lowerBodyHumanoidBones = new()
    {
        HumanoidBone.Chest, HumanoidBone.LeftFoot, HumanoidBone.RightFoot, HumanoidBone.Spine,
        HumanoidBone.LeftLowerLeg, HumanoidBone.RightLowerLeg, HumanoidBone.LeftUpperLeg, HumanoidBone.RightUpperLeg,
    };

    private CollisionEventHandlersBroadcast? _spineCollisionEventHandlersBroadcast;
    private readonly List<CollisionEventHandlersBroadcast> _handCollisionEventHandlersBroadcasts = new();
    private readonly List<CollisionEventHandlersBroadcast> _footCollisionEventHandlersBroadcasts = new();
    private readonly List<ActiveRagdollJoint> _pickBuffer = new();
    private bool _isInitialized;

    public AnimationController? Animator => _animator;

    public RigidBody? SpineBody => _spineBody;

    public List<ActiveRagdollJoint> ActiveRagdollJoints => _activeRagdollJoints;

    public List<ActiveRagdollJoint> HandActiveRagdollJoints => _handActiveRagdollJoints;

    public List<ActiveRagdollJoint> FootActiveRagdollJoints => _footActiveRagdollJoints;

    public List<CollisionEventHandlersBroadcast> HandCollisionEventHandlersBroadcast => _handCollisionEventHandlersBroadcasts;

    public List<CollisionEventHandlersBroadcast> FootCollisionEventHandlersBroadcast => _footCollisionEventHandlersBroadcasts;

    public IReadOnlyList<ActiveRagdollJoint> LowerBodyActiveRagdollJoints => _lowerBodyActiveRagdollJoints;

    public bool IsInitialized => _isInitialized;

    /// <summary>Unbroken lower-body joints over those found at initialisation, in [0, 1]; 0 for a ragdoll without lower-body joints.</summary>
    public float AliveLowerBodyActiveRagdollJointsRate =>
        _initialLowerBodyActiveRagdollJointsNum <= 0
            ? 0f
            : Math.Clamp(_lowerBodyActiveRagdollJoints.Count / (float)_initialLowerBodyActiveRagdollJointsNum, 0f, 1f);

    /// <summary>Finds the joints below the root bone, tags them, sorts out hands, feet and lower body, and adds the contact broadcasters.</summary>
    public void Initialize()
    {
        if (_isInitialized)
        {
            Engine.Logging.Log.Warning("[ActiveRagdollController.Initialize] already initialized");
            return;
        }
        _isInitialized = true;
        // The drives follow this pose every physics step: posed per frame, a fight would depend on the frame rate.
        if (_animator.IsAlive()) _animator.AnimatePhysics = true;

        if (_spineCollider.IsAlive())
        {
            _spineCollisionEventHandlersBroadcast = _spineCollider.SceneObject.AddComponent<CollisionEventHandlersBroadcast>();
            _spineCollisionEventHandlersBroadcast.OnTriggerEnterHandler += OnSpineTriggerEnterHandler;
        }

        _activeRagdollJoints = _rootBone.IsAlive() ? _rootBone.SceneObject.GetComponentsInChildren<ActiveRagdollJoint>() : new List<ActiveRagdollJoint>();
        // Fighters bump into each other, but a fighter's own limbs pass through one another as its drives pose them.
        int collisionGroup = Collider.NewCollisionGroup();
        foreach (ActiveRagdollJoint joint in _activeRagdollJoints)
        {
            foreach (Collider collider in joint.SceneObject.GetComponents<Collider>())
                if (!collider.IsTrigger) collider.CollisionGroup = collisionGroup;
            joint.OnBreakJointForced += OnBreakJointForcedHandler;
            joint.OnBroken += OnBrokenHandler;
            joint.SceneObject.Tag = _jointTagName;
            joint.SceneObject.Layer = _jointLayer;
            joint.SetOwnerController(this);
        }

        foreach (HumanoidBone bone in _lowerBodyHumanoidBones)
        {
            ActiveRagdollJoint? joint = FindBoneTransform(bone)?.SceneObject.GetComponent<ActiveRagdollJoint>();
            if (joint is not null) _lowerBodyActiveRagdollJoints.Add(joint);
        }

        AddLimb(HumanoidBone.LeftHand, _handActiveRagdollJoints, _handCollisionEventHandlersBroadcasts);
        AddLimb(HumanoidBone.RightHand, _handActiveRagdollJoints, _handCollisionEventHandlersBroadcasts);
        AddLimb(HumanoidBone.LeftFoot, _footActiveRagdollJoints, _footCollisionEventHandlersBroadcasts);
        AddLimb(HumanoidBone.RightFoot, _footActiveRagdollJoints, _footCollisionEventHandlersBroadcasts);

        _initialLowerBodyActiveRagdollJointsNum = _lowerBodyActiveRagdollJoints.Count;
    }

    private void AddLimb(HumanoidBone bone, List<ActiveRagdollJoint> joints, List<CollisionEventHandlersBroadcast> broadcasts)
    {
        Transform? t = FindBoneTransform(bone);
        if (t is null) return;
        ActiveRagdollJoint? joint = t.SceneObject.GetComponent<ActiveRagdollJoint>();
        if (joint is not null) joints.Add(joint);
        if (t.SceneObject.GetComponent<RigidBody>() is not null)
            broadcasts.Add(t.SceneObject.AddComponent<CollisionEventHandlersBroadcast>());
    }

    /// <summary>Applies the root settings to the root joint and the children settings to every other joint.</summary>
    public void Setup()
    {
        string? rootName = _rootBone.IsAlive() ? _rootBone.SceneObject.Name : null;
        foreach (ActiveRagdollJoint joint in _activeRagdollJoints)
        {
            if (!joint.IsAlive()) continue;
            bool isRoot = joint.SceneObject.Name == rootName;
            joint.AssignAttributes(isRoot ? _rootActiveRagdollJointAttributes : _childrenActiveRagdollJointsAttributes, isRoot);
        }
    }

    protected override void FixedUpdate()
    {
        if (_enabledRuntimeSetup) Setup();
    }

    /// <summary>A random unbroken joint; none when every joint is broken.</summary>
    public ActiveRagdollJoint? PickAliveJoint()
    {
        _pickBuffer.Clear();
        foreach (ActiveRagdollJoint joint in _activeRagdollJoints)
            if (joint.IsAlive() && !joint.IsBroken) _pickBuffer.Add(joint);
        return _pickBuffer.Count == 0 ? null : _pickBuffer[GameRandom.Range(0, _pickBuffer.Count)];
    }

    /// <summary>Breaks, with its descendants, the first joint whose object is named <paramref name="name"/>.</summary>
    public void BreakJoint(string name)
    {
        foreach (ActiveRagdollJoint joint in _activeRagdollJoints)
        {
            if (!joint.IsAlive() || joint.SceneObject.Name != name) continue;
            joint.Break(true);
            return;
        }
    }

    /// <summary>Lets the whole ragdoll go limp.</summary>
    public void BreakAllJoint()
    {
        for (int i = 0; i < _activeRagdollJoints.Count; i++)
        {
            ActiveRagdollJoint joint = _activeRagdollJoints[i];
            if (joint.IsAlive()) joint.Break(false);
        }
    }

    /// <summary>The physical skeleton's transform for <paramref name="bone"/>; none when unmapped.</summary>
    public Transform? FindBoneTransform(HumanoidBone bone) => _ragdollAnimator.IsAlive() ? _ragdollAnimator.GetBoneTransform(bone) : null;

    /// <summary>The root joint stops following its target and holds <paramref name="rot"/> as its drive target.</summary>
    public void SetRootRotation(Quaternion rot)
    {
        if (!_rootActiveRagdollJoint.IsAlive()) return;
        _rootActiveRagdollJoint.SetEnabledUpdate(false);
        _rootActiveRagdollJoint.SetTargetRotation(rot);
    }

    /// <summary>The joint on the transform mapped to <paramref name="bone"/>.</summary>
    public bool TryGetJointByHumanoidBone(HumanoidBone bone, out ActiveRagdollJoint? activeRagdollJoint)
    {
        activeRagdollJoint = FindBoneTransform(bone)?.SceneObject.GetComponent<ActiveRagdollJoint>();
        return activeRagdollJoint is not null;
    }

    private void OnSpineTriggerEnterHandler(Collider other, Collider? self) => OnSpineTriggerEnter?.Invoke(other, self);

    private void OnBreakJointForcedHandler(ActiveRagdollJoint joint, float force) => OnBreakJointForced?.Invoke(joint, force);

    private void OnBrokenHandler(ActiveRagdollJoint joint)
    {
        _lowerBodyActiveRagdollJoints.Remove(joint);
        OnBrokenJoint?.Invoke(joint);
    }

    protected override void OnDestroy()
    {
        foreach (ActiveRagdollJoint joint in _activeRagdollJoints)
        {
            if (joint is null) continue;
            joint.OnBreakJointForced -= OnBreakJointForcedHandler;
            joint.OnBroken -= OnBrokenHandler;
        }
        if (_spineCollisionEventHandlersBroadcast is not null)
            _spineCollisionEventHandlersBroadcast.OnTriggerEnterHandler -= OnSpineTriggerEnterHandler;
    }
}
