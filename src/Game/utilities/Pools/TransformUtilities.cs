using System.Numerics;
using Engine.Scene;

namespace Utilities;

/// <summary>Helpers for finding descendants by name and for setting scale and position.</summary>
public static class TransformUtilities
{
    /// <summary>Depth first, children in order: a child named <paramref name="childName"/>, else a match in that child's subtree, before the next child; <paramref name="parent"/> itself is not tested.</summary>
    public static Transform? RecursiveFindChild(Transform parent, string childName)
    {
        IReadOnlyList<Transform> children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            if (child.SceneObject.Name == childName) return child;
            Transform? found = RecursiveFindChild(child, childName);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary><paramref name="parent"/> when its own name matches, else <see cref="RecursiveFindChild"/>.</summary>
    public static Transform? RecursiveFindChildWithSelf(Transform parent, string childName) =>
        parent.SceneObject.Name == childName ? parent : RecursiveFindChild(parent, childName);

    /// <summary>Sets the local scale so that the world scale becomes <paramref name="scale"/>.</summary>
    /// <remarks>An axis whose world scale is zero cannot be rescaled from its local scale and is left as it is.</remarks>
    public static void SetLossyScale(Transform target, Vector3 scale)
    {
        Vector3 local = target.LocalScale;
        Vector3 lossy = target.LossyScale;
        target.LocalScale = new Vector3(
            lossy.X != 0f ? scale.X * (local.X / lossy.X) : local.X,
            lossy.Y != 0f ? scale.Y * (local.Y / lossy.Y) : local.Y,
            lossy.Z != 0f ? scale.Z * (local.Z / lossy.Z) : local.Z);
    }

    public static void AddLocalPosition(Transform target, Vector3 offset) => target.LocalPosition += offset;
}
