using Engine.Content;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>Drives an animated skeleton: float, bool and trigger parameters, named states with hooks, and a humanoid mapping.</summary>
/// <remarks>
/// States are named; <see cref="Play"/> switches state, telling the hooks of the state left and of the state entered.
/// Poses themselves are produced by pose behaviours that read <see cref="CurrentState"/> and the parameters.
/// </remarks>
public sealed class AnimationController : Behaviour
{
    [Authored]
    private List<HumanoidBoneBinding> _humanoidBones = new();

    [Authored]
    private string _defaultState = "Idle";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly List<AnimationStateHook> _hooks = new();
    private string? _currentState;

    /// <summary>The state the controller is in; the default state until something plays another.</summary>
    public string CurrentState => _currentState ?? _defaultState;

    /// <summary>Game time at which the current state was entered.</summary>
    public float StateStartTime { get; private set; }

    public IReadOnlyList<HumanoidBoneBinding> HumanoidBones => _humanoidBones;

    protected override void Awake() => RefreshHooks();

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
