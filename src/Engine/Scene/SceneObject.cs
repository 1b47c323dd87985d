using System.Numerics;

namespace Engine.Scene;

/// <summary>A named node of the scene: tag, layer, active flag, a transform and components.</summary>
/// <remarks>
/// <c>new SceneObject(name)</c> creates an active top-level object in the current world's scene.
/// <see cref="CreateDetached"/> creates one outside any scene (templates): it receives no callbacks until
/// it is cloned into the scene with <see cref="Instantiate(SceneObject, Transform?)"/>.
/// </remarks>
public sealed partial class SceneObject : EngineObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name = "SceneObject")
        : this(name, World.Current.Scene)
    {
    }

    private SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Creates an object that belongs to no scene, for templates.</summary>
    public static SceneObject CreateDetached(string name) => new(name, null);

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (value != _tag) TagVersion++;
            _tag = value;
        }
    }

    private string _tag = DefaultTag;

    /// <summary>Moves whenever any object's tag changes, so caches of tagged objects know when to look again.</summary>
    internal static int TagVersion { get; private set; }

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            if (value == _layer) return;
            _layer = value;
            for (int i = 0; i < _components.Count; i++) _components[i].OnLayerChanged();
        }
    }

    /// <summary>Kept for objects the game marks to survive scene loads.</summary>
    public bool KeepAcrossLoads { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; null for detached template trees.</summary>
    public Scene? Scene { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Own active flag and every ancestor's.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Active in the hierarchy and part of a scene: its behaviours run.</summary>
    internal bool IsLive => Scene is not null && !IsDestroyed && ActiveInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Slash-separated names from the top-level object down to this one.</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent is null ? Name : parent.SceneObject.Path + "/" + Name;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasLive = IsLive;
        _activeSelf = value;
        Scene?.OnLiveChanged(this, wasLive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component; on a live object its Awake (and OnEnable) run at once.</summary>
    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {type.Name} to destroyed object {Name}");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component type that can be added", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour behaviour) Scene?.OnBehaviourAdded(behaviour);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first T on this object or its descendants, in pre-order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInSubtree<T>(this, includeInactive);
    }

    /// <summary>Every T on this object and its descendants, in pre-order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        CollectInSubtree(this, results, includeInactive);
    }

    private static T? FindInSubtree<T>(SceneObject obj, bool includeInactive) where T : class
    {
        T? own = obj.GetComponent<T>();
        if (own is not null) return own;
        // By index: the read-only view's enumerator is an allocation per object visited.
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            if (!includeInactive && !child.SceneObject._activeSelf) continue;
            T? found = FindInSubtree<T>(child.SceneObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectInSubtree<T>(SceneObject obj, List<T> results, bool includeInactive) where T : class
    {
        obj.GetComponents(results);
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            if (!includeInactive && !child.SceneObject._activeSelf) continue;
            CollectInSubtree(child.SceneObject, results, includeInactive);
        }
    }

    /// <summary>Moves the object under a new parent, keeping its world pose when asked.</summary>
    internal void Reparent(Transform? parent, bool keepWorld, int index)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot re-parent destroyed object {Name}");
        if (parent is not null && parent.IsChildOf(Transform))
            throw new InvalidOperationException($"cannot parent {Name} under its own descendant {parent.SceneObject.Name}");
        if (parent == Transform.Parent && index < 0) return;

        Vector3 position = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        Vector3 lossy = Transform.LossyScale;
        bool wasLive = IsLive;
        Scene? oldScene = Scene;
        Scene? newScene = parent is not null ? parent.SceneObject.Scene : oldScene;
        if (oldScene is not null && newScene != oldScene)
            throw new InvalidOperationException($"cannot move scene object {Name} into a template");

        if (Transform.Parent is null) oldScene?.RemoveRoot(this);
        Transform.AttachTo(parent, index);
        if (newScene != oldScene) SetSceneRecursive(newScene);
        if (parent is null) newScene?.AddRoot(this);

        if (keepWorld)
        {
            Vector3 parentLossy = parent?.LossyScale ?? Vector3.One;
            Transform.SetPositionAndRotation(position, rotation);
            Transform.LocalScale = new Vector3(
                parentLossy.X != 0f ? lossy.X / parentLossy.X : lossy.X,
                parentLossy.Y != 0f ? lossy.Y / parentLossy.Y : lossy.Y,
                parentLossy.Z != 0f ? lossy.Z / parentLossy.Z : lossy.Z);
        }

        newScene?.OnLiveChanged(this, wasLive);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (Transform child in Transform.Children) child.SceneObject.SetSceneRecursive(scene);
    }

    internal void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed) return;
        if (component is Transform) throw new InvalidOperationException("a transform cannot be destroyed on its own; destroy its object");
        if (component is Behaviour behaviour) Scene?.OnBehaviourDestroying(behaviour);
        component.IsDestroyed = true;
        component.OnRemoved();
        _components.Remove(component);
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        Scene?.OnObjectDestroying(this);
        MarkDestroyedRecursive(this);
        Transform? parent = Transform.Parent;
        if (parent is null) Scene?.RemoveRoot(this);
        else parent.RemoveChildEntry(Transform);
    }

    private static void MarkDestroyedRecursive(SceneObject obj)
    {
        // Children first, so a parent's removal hooks see already-removed children.
        foreach (Transform child in obj.Transform.Children.ToArray()) MarkDestroyedRecursive(child.SceneObject);
        foreach (Component c in obj._components)
        {
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            c.OnRemoved();
        }
        obj.IsDestroyed = true;
    }

    public override string ToString() => Path;
}
