using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

namespace Utilities;

/// <summary>What a camera ray through a screen position hits.</summary>
public static class CameraToInputRaycaster
{
    /// <summary>The transform of the first object hit by <paramref name="camera"/>'s ray through <paramref name="inputPosition"/> (pixels), or null.</summary>
    /// <remarks>The ray is unlimited and sees the default ray-cast layers; the hit transform is the body's when the collider has one.</remarks>
    public static Transform? TryHitRay(Camera camera, Vector3 inputPosition)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Ray ray = camera.ScreenPointToRay(inputPosition);
        return Physics.Raycast(ray, out RaycastHit hit) ? hit.Transform : null;
    }
}
