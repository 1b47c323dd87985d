using Engine.Scene;

namespace Utilities;

/// <summary>Helpers for finding, tagging and destroying scene objects.</summary>
public static class SceneObjectUtilities
{
    /// <summary>The T components of those objects that have one, in array order.</summary>
    public static List<T> FilterComponents<T>(SceneObject?[] objects) where T : class
    {
        var result = new List<T>(objects.Length);
        foreach (SceneObject? obj in objects)
        {
            T? component = obj.IsAlive() ? obj.GetComponent<T>() : null;
            if (component is not null) result.Add(component);
        }
        return result;
    }

    /// <summary>The first direct child, in child order, whose tag equals <paramref name="needleTag"/> exactly; null when none does.</summary>
    public static SceneObject? FindChildByTag(SceneObject obj, string needleTag)
    {
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.Tag == needleTag) return children[i].SceneObject;
        return null;
    }

    /// <summary>Destroys every direct child of <paramref name="obj"/>, at once or at the end of the frame; <paramref name="obj"/> stays.</summary>
    public static void DestroyChildren(SceneObject obj, bool immediate = false)
    {
        IReadOnlyList<Transform> children = obj.Transform.Children;
        // Destroying at once removes the child from the list, so walk it from the end.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (immediate) EngineObject.DestroyImmediate(children[i].SceneObject);
            else EngineObject.Destroy(children[i].SceneObject);
        }
    }

    public static void SetUntagged(SceneObject obj) => obj.Tag = SceneObject.DefaultTag;
}
