using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace MeshVoxelization;

/// <summary>The head's proxy block: each physics step it turns part of the way from its rest pose toward the camera.</summary>
public sealed class DestructibleVoxelProxyBlockHead : DestructibleVoxelProxyBlock
{
    [Authored] private float _lookAtCameraRate = 0.1f;
    private Quaternion _initialLocalRotation = Quaternion.Identity;
    private Camera? _camera;

    protected override void Awake() => _initialLocalRotation = Transform.LocalRotation;

    /// <summary>Turns the block from its rest pose (relative to its current parent) toward the main camera by the look rate.</summary>
    public void LookAtCamera()
    {
        // Finding the main camera walks the scene; do it only when the one found last is gone.
        if (!_camera.IsAlive() || !_camera.CompareTag(Camera.MainCameraTag)) _camera = Camera.Main;
        Camera? camera = _camera;
        if (camera is null) return;
        Quaternion parentRotation = Transform.Parent?.Rotation ?? Quaternion.Identity;
        Quaternion rest = parentRotation * _initialLocalRotation;
        Vector3 direction = VectorMath.SafeNormalize(camera.Transform.Position - Transform.Position);
        Quaternion look = Rotation.LookRotation(direction, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(rest, look, Math.Clamp(_lookAtCameraRate, 0f, 1f));
    }
}
