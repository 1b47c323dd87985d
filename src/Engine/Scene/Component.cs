namespace Engine.Scene;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
/// <remarks>Components need a public parameterless constructor: templates and <c>AddComponent</c> create them by type.</remarks>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;
    // Kept apart from the object: bodies, colliders and behaviours by the thousand read it every step.
    private Transform? _transform;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => _transform ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    internal bool IsAttached => _sceneObject is not null;

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        _transform = owner.Transform;
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component!);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.Path} ({GetType().Name})";

    internal override void DestroyNow() => SceneObject.DestroyComponentNow(this);

    /// <summary>Runs when its object's layer changes.</summary>
    internal virtual void OnLayerChanged()
    {
    }

    /// <summary>Runs once when the component is removed or its object destroyed.</summary>
    internal virtual void OnRemoved()
    {
    }
}
