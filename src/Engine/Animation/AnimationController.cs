using Engine.Content;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>Drives an animated skeleton: parameters, a small state machine of procedural poses, state hooks, a humanoid mapping and an IK pass.</summary>
/// <remarks>
/// Everything runs in the controller's LateUpdate, in this order: bones the previous IK pass turned go back to their
/// plain pose; the current pose's animation events are sent; the state machine takes its transitions (see
/// <see cref="IdleState"/>); the procedural pose is written as local rotations of the mapped bones (only when
/// <see cref="EnabledProceduralPose"/> is on, so a controller kept for its humanoid mapping leaves its bones alone);
/// behaviours on this object get <c>OnAnimatorIK(0)</c> and set IK goals and hints; the two-bone solver bends the
/// limbs toward them; the goals are cleared. The active ragdoll reads the result in the next frame's physics steps.
/// With <see cref="AnimatePhysics"/> all of it runs in FixedUpdate instead, once per physics step, and the ragdoll
/// reads each step's pose in the next step.
/// </remarks>
public sealed partial class AnimationController : Behaviour
{
    [Authored]
    private List<HumanoidBoneBinding> _humanoidBones = new();

    [Authored]
    private string _defaultState = "Idle";

    [Authored]
    private bool _animatePhysics;

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly List<AnimationStateHook> _hooks = new();
    private string? _currentState;

    /// <summary>The state the controller is in; the default state until something plays another.</summary>
    public string CurrentState => _currentState ?? _defaultState;

    /// <summary>Game time at which the current state was entered.</summary>
    public float StateStartTime { get; private set; }

    /// <summary>The humanoid mapping: which transform plays which bone.</summary>
    public IReadOnlyList<HumanoidBoneBinding> HumanoidBones => _humanoidBones;

    /// <summary>The pose advances in every physics step instead of every frame, so bodies that follow it move the same at any frame rate.</summary>
    public bool AnimatePhysics
    {
        get => _animatePhysics;
        set => _animatePhysics = value;
    }

    protected override void Awake() => RefreshHooks();

    protected override void FixedUpdate()
    {
        if (_animatePhysics) Animate();
    }

    protected override void LateUpdate()
    {
        if (!_animatePhysics) Animate();
    }

    private void Animate()
    {
        RefreshBoneCache();
        RestoreIKWrites();
        if (_enabledProceduralPose) SendPoseEvents();
        UpdateStateMachine();
        if (_enabledProceduralPose) WritePose();
        RunIKPass();
    }

    /// <summary>Looks the hooks on this object up again (after hooks were added in code).</summary>
    public void RefreshHooks()
    {
        _hooks.Clear();
        SceneObject.GetComponents(_hooks);
    }

    /// <summary>The first hook of type T on this controller.</summary>
    public T? GetBehaviour<T>() where T : AnimationStateHook
    {
        foreach (AnimationStateHook hook in _hooks)
            if (hook is T t && hook.IsAlive()) return t;
        return SceneObject.GetComponent<T>();
    }

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True once for a set trigger: reading it consumes it.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    public bool HasParameter(string name, AnimatorParameterType type) => type switch
    {
        AnimatorParameterType.Float => _floats.ContainsKey(name),
        AnimatorParameterType.Bool => _bools.ContainsKey(name),
        _ => _triggers.Contains(name),
    };

    /// <summary>Switches to <paramref name="state"/>: hooks of the old state are told it was left, then hooks of the new one that it was entered.</summary>
    public void Play(string state)
    {
        if (string.IsNullOrEmpty(state))
        {
            Log.Warning("[AnimationController.Play] empty state name");
            return;
        }
        string previous = CurrentState;
        BeginCrossFade(previous);
        _currentState = state;
        StateStartTime = Time.GameTime.Time;
        NotifyHooks(previous, entered: false);
        NotifyHooks(state, entered: true);
    }

    /// <summary>The transform mapped to <paramref name="bone"/>, or null when the bone is unmapped.</summary>
    public Transform? GetBoneTransform(HumanoidBone bone)
    {
        foreach (HumanoidBoneBinding binding in _humanoidBones)
            if (binding.Bone == bone && binding.Transform.IsAlive()) return binding.Transform;
        return null;
    }

    /// <summary>Maps <paramref name="bone"/> to <paramref name="transform"/>, replacing an earlier mapping.</summary>
    public void SetBoneTransform(HumanoidBone bone, Transform? transform)
    {
        foreach (HumanoidBoneBinding binding in _humanoidBones)
        {
            if (binding.Bone != bone) continue;
            binding.Transform = transform;
            return;
        }
        _humanoidBones.Add(new HumanoidBoneBinding { Bone = bone, Transform = transform });
    }

    private void NotifyHooks(string state, bool entered)
    {
        for (int i = 0; i < _hooks.Count; i++)
        {
            AnimationStateHook hook = _hooks[i];
            if (!hook.IsAlive() || hook.StateName != state) continue;
            try
            {
                if (entered) hook.OnStateEnter(this);
                else hook.OnStateExit(this);
            }
            catch (Exception ex)
            {
                Engine.Scene.Scene.ReportException(hook, entered ? "OnStateEnter" : "OnStateExit", ex);
            }
        }
    }
}
