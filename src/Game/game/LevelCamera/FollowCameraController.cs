using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;

namespace Game;

/// <summary>Marks a camera that follows something; it only insists on the camera.</summary>
public sealed class FollowCameraController : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<Camera>() is null) Log.Warning($"[FollowCameraController.Awake] {SceneObject.Path}: needs a camera on its object");
    }
}
