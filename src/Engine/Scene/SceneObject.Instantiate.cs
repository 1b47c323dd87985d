using System.Numerics;
using Engine.Content;

namespace Engine.Scene;

public sealed partial class SceneObject
{
    /// <summary>Clones a tree (a template or a live object) into the scene under <paramref name="parent"/>, keeping its local pose.</summary>
    /// <remarks>
    /// Copies names, tags, layers, active flags, local transforms, behaviours' enabled flags and every component's
    /// authored fields; references into the cloned tree are remapped to the clones, references outside it are kept,
    /// records are deep-copied and assets shared. Other fields keep their construction values. The whole clone is
    /// built before it enters the scene, so when its Awake calls run (parents before children) every component is
    /// attached. Under a detached parent the clone stays detached and receives no callbacks.
    /// </remarks>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        SceneObject clone = TreeCloner.Clone(original);
        clone.EnterScene(parent);
        return clone;
    }

    /// <summary>The copy <see cref="Instantiate(SceneObject, Transform?)"/> makes, left outside any scene until <see cref="Spawn"/>.</summary>
    public static SceneObject CloneDetached(SceneObject original)
    {
        ArgumentNullException.ThrowIfNull(original);
        return TreeCloner.Clone(original);
    }

    /// <summary>Starts a detached copy made a slice at a time (a level prepared over the frames of a result screen).</summary>
    public static DetachedClone BeginCloneDetached(SceneObject original)
    {
        ArgumentNullException.ThrowIfNull(original);
        return new DetachedClone(original);
    }

    /// <summary>Puts a tree made by <see cref="CloneDetached"/> or <see cref="DetachedClone"/> into the scene under <paramref name="parent"/>, as Instantiate would have.</summary>
    /// <exception cref="InvalidOperationException">The tree is already in a scene, under a parent, or destroyed.</exception>
    public void Spawn(Transform? parent = null)
    {
        if (IsDestroyed || Scene is not null || Transform.Parent is not null)
            throw new InvalidOperationException($"{Name} is not a detached tree of its own; only a detached clone can be spawned");
        EnterScene(parent);
    }

    /// <summary>Clones a tree into the scene under <paramref name="parent"/> at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        SceneObject clone = TreeCloner.Clone(original);
        // The pose is set before the clone enters the scene so that its Awake already sees it.
        if (parent is null) clone.Transform.SetLocalPositionAndRotation(position, rotation);
        else clone.Transform.SetLocalPositionAndRotation(parent.InverseTransformPoint(position), Quaternion.Inverse(parent.Rotation) * rotation);
        clone.EnterScene(parent);
        return clone;
    }

    /// <summary>Clones the object of <paramref name="original"/> with its subtree and returns the clone's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        SceneObject clone = Instantiate(original.SceneObject, parent);
        return MatchingComponent(original, clone);
    }

    /// <summary>Clones the object of <paramref name="original"/> at a world pose and returns the clone's matching component.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        SceneObject clone = Instantiate(original.SceneObject, position, rotation, parent);
        return MatchingComponent(original, clone);
    }

    private static T MatchingComponent<T>(T original, SceneObject clone) where T : Component
    {
        // Same position among the live components; clones skip destroyed ones, so count only live ones.
        int index = 0;
        foreach (Component c in original.SceneObject.Components)
        {
            if (c == original) break;
            if (!c.IsDestroyed) index++;
        }
        return (T)clone.Components[index];
    }

    private void EnterScene(Transform? parent)
    {
        if (parent is not null)
        {
            if (parent.IsDestroyed || parent.SceneObject.IsDestroyed)
            {
                DestroyImmediate(this);
                throw new ArgumentException($"cannot instantiate {Name} under destroyed object {parent.SceneObject.Name}", nameof(parent));
            }
            Reparent(parent, keepWorld: false, -1);
            return;
        }
        Scene scene = World.Current.Scene;
        SetSceneRecursive(scene);
        scene.AddRoot(this);
        scene.OnLiveChanged(this, wasLive: false);
    }
}
