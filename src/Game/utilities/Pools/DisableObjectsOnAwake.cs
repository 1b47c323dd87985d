using Engine.Content;
using Engine.Scene;

namespace Utilities;

/// <summary>Deactivates a list of objects at creation (objects that are authored visible but start hidden).</summary>
public sealed class DisableObjectsOnAwake : Behaviour
{
    [Authored] private List<SceneObject?> _objects = new();

    protected override void Awake()
    {
        foreach (SceneObject? obj in _objects)
            if (obj.IsAlive()) obj.SetActive(false);
    }
}
