using Engine.Logging;
using Engine.Routines;

namespace Engine.Scene;

/// <summary>The live object hierarchy of a world: top-level objects, running behaviours, routines and pending destroys.</summary>
/// <remarks>Behaviours run in the order in which they became enabled; loops run over index ranges so callbacks may add or remove objects.</remarks>
public sealed partial class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly UpdateList _fixedUpdates = new(BehaviourCallbacks.FixedUpdate);
    private readonly UpdateList _updates = new(BehaviourCallbacks.Update);
    private readonly UpdateList _lateUpdates = new(BehaviourCallbacks.LateUpdate);
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<EngineObject> _destroyQueue = new();

    internal Scene(Time.GameClock clock) => Routines = new RoutineScheduler(clock);

    public RoutineScheduler Routines { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>The first component of type T on an active object, in hierarchy order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (SceneObject root in _roots)
        {
            if (root.IsDestroyed || !root.ActiveSelf) continue;
            T? found = root.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on active objects, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (SceneObject root in _roots)
            if (!root.IsDestroyed) root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Finds a live object by its slash-separated path from the top level.</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string head = slash < 0 ? path : path[..slash];
        foreach (SceneObject root in _roots)
        {
            if (root.Name != head || root.IsDestroyed) continue;
            if (slash < 0) return root;
            Transform? t = root.Transform.Find(path[(slash + 1)..]);
            if (t is not null) return t.SceneObject;
        }
        return null;
    }

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    internal void OnBehaviourAdded(Behaviour behaviour) => Refresh(behaviour);

    internal void OnBehaviourEnabledChanged(Behaviour behaviour) => Refresh(behaviour);

    internal void OnLiveChanged(SceneObject obj, bool wasLive)
    {
        bool isLive = obj.IsLive;
        if (isLive && !wasLive) ActivateSubtree(obj);
        else if (!isLive && wasLive) DeactivateSubtree(obj);
    }

    internal void OnBehaviourDestroying(Behaviour behaviour)
    {
        if (behaviour.IsRunning) Leave(behaviour);
        Routines.StopAll(behaviour);
        if (behaviour.IsAwake) Call(behaviour, Phase.OnDestroy);
    }

    internal void OnObjectDestroying(SceneObject obj)
    {
        if (obj.IsLive) DeactivateSubtree(obj);
        DestroySubtreeBehaviours(obj);
    }

    private void ActivateSubtree(SceneObject obj)
    {
        if (!obj.IsLive) return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) Refresh(b);
        foreach (Transform child in obj.Transform.Children.ToArray())
            if (child.SceneObject.ActiveSelf) ActivateSubtree(child.SceneObject);
    }

    private void DeactivateSubtree(SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            Routines.StopAll(b);
            if (b.IsRunning) Leave(b);
        }
        foreach (Transform child in obj.Transform.Children.ToArray()) DeactivateSubtree(child.SceneObject);
    }

    private void DestroySubtreeBehaviours(SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            Routines.StopAll(b);
            if (b.IsAwake) Call(b, Phase.OnDestroy);
        }
        foreach (Transform child in obj.Transform.Children.ToArray()) DestroySubtreeBehaviours(child.SceneObject);
    }

    /// <summary>Brings a behaviour's awake and running state in line with its object and enabled flag.</summary>
    private void Refresh(Behaviour b)
    {
        if (b.IsDestroyed) return;
        SceneObject obj = b.SceneObject;
        if (!obj.IsLive)
        {
            if (b.IsRunning) Leave(b);
            return;
        }
        if (!b.IsAwake)
        {
            b.IsAwake = true;
            Call(b, Phase.Awake);
            if (b.IsDestroyed || !obj.IsLive) return;
        }
        if (b.Enabled && !b.IsRunning) Enter(b);
        else if (!b.Enabled && b.IsRunning) Leave(b);
    }

    private void Enter(Behaviour b)
    {
        b.IsRunning = true;
        _fixedUpdates.Add(b);
        _updates.Add(b);
        _lateUpdates.Add(b);
        if (!b.IsStarted) _pendingStart.Add(b);
        Call(b, Phase.OnEnable);
    }

    private void Leave(Behaviour b)
    {
        b.IsRunning = false;
        _fixedUpdates.Remove(b);
        _updates.Remove(b);
        _lateUpdates.Remove(b);
        Call(b, Phase.OnDisable);
    }

    /// <summary>Runs Start on every behaviour enabled since the last call, including ones enabled by those Starts.</summary>
    internal void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            Behaviour b = _pendingStart[i];
            if (b.IsStarted || !b.IsRunning || b.IsDestroyed) continue;
            b.IsStarted = true;
            Call(b, Phase.Start);
        }
        _pendingStart.Clear();
    }

    internal void RunFixedUpdate() => RunPhase(_fixedUpdates, Phase.FixedUpdate);

    internal void RunUpdate() => RunPhase(_updates, Phase.Update);

    internal void RunLateUpdate() => RunPhase(_lateUpdates, Phase.LateUpdate);

    private static void RunPhase(UpdateList list, Phase phase)
    {
        // Behaviours enabled during the phase wait for the next one.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour? b = list[i];
            if (b is null || !b.IsStarted) continue;
            Call(b, phase);
        }
    }

    /// <summary>Carries out end-of-frame destroys and tidies the update list.</summary>
    internal void EndFrame()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            EngineObject obj = _destroyQueue[i];
            if (!obj.IsDestroyed) obj.DestroyNow();
        }
        _destroyQueue.Clear();
        _fixedUpdates.Compact();
        _updates.Compact();
        _lateUpdates.Compact();
    }

    /// <summary>Destroys every object of the scene at once (world shutdown).</summary>
    internal void Clear()
    {
        foreach (SceneObject root in _roots.ToArray()) EngineObject.DestroyImmediate(root);
        _destroyQueue.Clear();
    }

    internal enum Phase
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }

    private static void Call(Behaviour b, Phase phase)
    {
        try
        {
            b.Invoke(phase);
        }
        catch (Exception ex)
        {
            ReportException(b, phase.ToString(), ex);
        }
    }

    /// <summary>Logs a behaviour's exception with its object's path and disables it, so the game goes on.</summary>
    /// <remarks>An essential behaviour's exception also sets <see cref="Fault"/>: the game cannot go on without it.</remarks>
    public static void ReportException(Behaviour b, string phase, Exception ex)
    {
        string path = b.IsAttached ? b.SceneObject.Path : "(detached)";
        Log.Error($"[{b.GetType().Name}.{phase}] {path}: {ex.GetType().Name}: {ex.Message}");
        if (b.IsEssential && b.IsAttached) b.SceneObject.Scene?.ReportFault(Describe(b, phase, ex));
        if (!b.IsDestroyed && phase is not nameof(Phase.OnDisable) and not nameof(Phase.OnDestroy)) b.Enabled = false;
    }
}
