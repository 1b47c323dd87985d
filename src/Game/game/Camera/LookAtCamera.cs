using Engine.Rendering;
using Engine.Scene;

namespace Utilities;

/// <summary>A billboard: each physics step its object takes the main camera's world rotation.</summary>
public sealed class LookAtCamera : Behaviour
{
    private Camera? _camera;

    protected override void FixedUpdate()
    {
        // The main camera is looked up again only when the one seen last is gone or no longer main.
        if (!_camera.IsAlive() || !_camera.IsActiveAndEnabled || !_camera.CompareTag(Camera.MainCameraTag)) _camera = Camera.Main;
        if (_camera is not null) Transform.Rotation = _camera.Transform.Rotation;
    }
}
