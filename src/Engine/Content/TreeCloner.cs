using Engine.Scene;

namespace Engine.Content;

/// <summary>Copies an object tree into a new detached tree: structure, object settings and authored component fields.</summary>
/// <remarks>
/// Every component is created before any field is copied, so references into the tree can be remapped to the clones.
/// The original is only read: no callback runs on it, and the copy stays detached until the caller attaches it.
/// </remarks>
internal static class TreeCloner
{
    public static SceneObject Clone(SceneObject original)
    {
        if (original.IsDestroyed) throw new ArgumentException($"cannot clone destroyed object {original.Name}", nameof(original));
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        SceneObject root = CloneStructure(original, map, pairs);
        try
        {
            var values = new ValueCloner(map);
            foreach ((Component source, Component copy) in pairs)
            {
                foreach (var field in AuthoredFields.For(source.GetType()).Fields)
                    field.SetValue(copy, values.Clone(field.GetValue(source)));
                if (source is Behaviour b) ((Behaviour)copy).Enabled = b.Enabled;
            }
        }
        catch
        {
            EngineObject.DestroyImmediate(root);
            throw;
        }
        return root;
    }

    private static SceneObject CloneStructure(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        SceneObject copy = SceneObject.CreateDetached(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActive(source.ActiveSelf);
        copy.Transform.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        IReadOnlyList<Component> components = source.Components;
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
            map[c] = clone;
            pairs.Add((c, clone));
        }

        foreach (Transform child in source.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed) continue;
            SceneObject childCopy = CloneStructure(child.SceneObject, map, pairs);
            childCopy.Transform.SetParent(copy.Transform, keepWorld: false);
        }
        return copy;
    }
}
