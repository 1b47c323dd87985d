using Engine.Scene;

namespace Engine.Content;

/// <summary>Copies an object tree into a new detached tree: structure, object settings and authored component fields.</summary>
/// <remarks>
/// Every component is created before any field is copied, so references into the tree can be remapped to the clones.
/// The original is only read: no callback runs on it, and the copy stays detached until the caller attaches it. The work
/// can be done at once or a slice at a time (<see cref="Continue"/>), so a big tree is copied over several frames.
/// </remarks>
internal sealed class TreeCloner
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Copy)> _pairs = new();
    private readonly Stack<(SceneObject Source, Transform? CopyParent)> _pending = new();
    private readonly ValueCloner _values;
    private int _copied;

    public TreeCloner(SceneObject original)
    {
        if (original.IsDestroyed) throw new ArgumentException($"cannot clone destroyed object {original.Name}", nameof(original));
        _values = new ValueCloner(_map);
        _pending.Push((original, null));
    }

    /// <summary>The copy's root, once its first slice has run.</summary>
    public SceneObject? Root { get; private set; }

    public bool IsDone => _pending.Count == 0 && _copied == _pairs.Count && Root is not null;

    public static SceneObject Clone(SceneObject original)
    {
        var cloner = new TreeCloner(original);
        cloner.Continue(int.MaxValue);
        return cloner.Root!;
    }

    /// <summary>Copies about <paramref name="budget"/> more objects and components; true when the copy is complete.</summary>
    /// <remarks>A fault destroys the partial copy and is thrown from here.</remarks>
    public bool Continue(int budget)
    {
        try
        {
            // Objects and components first, in depth-first order, then the fields of each component in that order.
            while (budget > 0 && _pending.Count > 0)
            {
                (SceneObject source, Transform? parent) = _pending.Pop();
                budget -= CopyObject(source, parent);
            }
            while (budget > 0 && _pending.Count == 0 && _copied < _pairs.Count)
            {
                (Component source, Component copy) = _pairs[_copied++];
                FieldCopier.ForAuthored(source.GetType()).Copy(source, copy, _values);
                if (source is Behaviour b) ((Behaviour)copy).Enabled = b.Enabled;
                budget--;
            }
        }
        catch
        {
            if (Root is not null) EngineObject.DestroyImmediate(Root);
            _pending.Clear();
            throw;
        }
        return IsDone;
    }

    /// <summary>The object and its components, under the copy of its parent; its children wait their turn. Returns the work done.</summary>
    private int CopyObject(SceneObject source, Transform? parent)
    {
        SceneObject copy = SceneObject.CreateDetached(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActive(source.ActiveSelf);
        copy.Transform.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (parent is null) Root = copy;
        else copy.Transform.SetParent(parent, keepWorld: false);
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;

        IReadOnlyList<Component> components = source.Components;
        int work = 1;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is Transform || c.IsDestroyed) continue;
            Component clone;
            try
            {
                clone = copy.AddComponent(c.GetType());
            }
            catch (Exception ex) when (ex is MissingMethodException or System.Reflection.TargetInvocationException)
            {
                throw new InvalidOperationException($"cannot clone {c}: {ex.InnerException?.Message ?? ex.Message}", ex);
            }
            _map[c] = clone;
            _pairs.Add((c, clone));
            work++;
        }

        // Pushed last to first, so they come off the stack in their own order.
        IReadOnlyList<Transform> children = source.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (!children[i].SceneObject.IsDestroyed) _pending.Push((children[i].SceneObject, copy.Transform));
        return work;
    }
}
