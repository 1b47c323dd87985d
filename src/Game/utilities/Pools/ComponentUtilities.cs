using Engine.Scene;

namespace Utilities;

/// <summary>Helpers for finding components around an object.</summary>
public static class ComponentUtilities
{
    /// <summary>The T on <paramref name="t"/>'s object, else on its parent, grandparent and so on; null when no ancestor has one.</summary>
    public static T? FindInParents<T>(Transform? t) where T : class
    {
        for (Transform? current = t; current is not null; current = current.Parent)
        {
            T? found = current.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }
}
