using System.Collections;
using Engine.Routines;

namespace Engine.Scene;

/// <summary>A component that can be enabled and receives the engine's life-cycle callbacks.</summary>
/// <remarks>
/// Order, per behaviour: <see cref="Awake"/> once, when its object is first active in the scene →
/// <see cref="OnEnable"/> each time it becomes enabled and active → <see cref="Start"/> once, before its first
/// <see cref="FixedUpdate"/> or <see cref="Update"/> → <see cref="FixedUpdate"/> each physics step, <see cref="Update"/>
/// each frame, <see cref="LateUpdate"/> after every behaviour's update → <see cref="OnDisable"/> when disabled or
/// deactivated → <see cref="OnDestroy"/> when destroyed (only if it was awoken). Behaviours are updated in the order in
/// which they became enabled. Only callbacks a type overrides are called. A callback that throws is logged with the
/// object's path and its behaviour is disabled; when the behaviour is <see cref="IsEssential"/>, the scene's
/// <see cref="Scene.Fault"/> is set as well, and the host ends the run with that error.
/// </remarks>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    internal bool IsAwake;
    internal bool IsStarted;
    internal bool IsRunning;
    private int _fixedUpdateSlot = -1, _updateSlot = -1, _lateUpdateSlot = -1;
    /// <summary>Routines of this behaviour not finished yet.</summary>
    internal int LiveRoutines;
    internal readonly BehaviourCallbacks Callbacks;

    protected Behaviour()
    {
        Callbacks = BehaviourCallbackTable.For(GetType());
    }

    /// <summary>Where this behaviour sits in the scene's list for an update callback (-1 when not in it).</summary>
    internal ref int UpdateSlot(BehaviourCallbacks flag)
    {
        if (flag == BehaviourCallbacks.FixedUpdate) return ref _fixedUpdateSlot;
        if (flag == BehaviourCallbacks.Update) return ref _updateSlot;
        return ref _lateUpdateSlot;
    }

    /// <summary>True for a behaviour the game cannot run without (its driver): a fault in it ends the run instead of leaving a frozen game.</summary>
    public virtual bool IsEssential => false;

    /// <summary>Enabled behaviours on active objects receive updates.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached && !IsDestroyed) SceneObject.Scene?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAttached && SceneObject.ActiveInHierarchy;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void Invoke(Scene.Phase phase)
    {
        switch (phase)
        {
            case Scene.Phase.Awake: Awake(); break;
            case Scene.Phase.OnEnable: OnEnable(); break;
            case Scene.Phase.Start: Start(); break;
            case Scene.Phase.FixedUpdate: FixedUpdate(); break;
            case Scene.Phase.Update: Update(); break;
            case Scene.Phase.LateUpdate: LateUpdate(); break;
            case Scene.Phase.OnDisable: OnDisable(); break;
            case Scene.Phase.OnDestroy: OnDestroy(); break;
        }
    }

    /// <summary>Starts a routine on this behaviour; it runs to its first yield at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Scene? scene = IsAttached ? SceneObject.Scene : null;
        if (scene is null || !SceneObject.ActiveInHierarchy || IsDestroyed)
            throw new InvalidOperationException($"[{GetType().Name}] cannot start a routine: {this} is not active in the scene");
        return scene.Routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle is null) return;
        handle.Stop();
    }

    public void StopAllRoutines() => SceneObject.Scene?.Routines.StopAll(this);
}
