using Engine.Content;

namespace Engine.Scene;

/// <summary>
/// A copy of a tree being made a slice at a time, outside any scene, as <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>
/// would make it at once; <see cref="SceneObject.Spawn"/> then puts it into the scene. The original must not change
/// meanwhile (a template from the store does not).
/// </summary>
public sealed class DetachedClone
{
    private readonly TreeCloner _cloner;

    internal DetachedClone(SceneObject original) => _cloner = new TreeCloner(original);

    public bool IsDone => _cloner.IsDone;

    /// <summary>Copies about <paramref name="budget"/> more objects and components; true when the copy is complete.</summary>
    public bool Continue(int budget) => _cloner.Continue(Math.Max(1, budget));

    /// <summary>Completes the copy and hands out its root.</summary>
    public SceneObject Finish()
    {
        _cloner.Continue(int.MaxValue);
        return _cloner.Root!;
    }
}
