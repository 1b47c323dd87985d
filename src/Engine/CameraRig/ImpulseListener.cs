using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace Engine.CameraRig;

/// <summary>On a camera: turns the world's impulses into a displacement of its object.</summary>
/// <remarks>
/// With a <see cref="CameraBrain"/> in control on the same object the brain adds the displacement to the pose it sets;
/// otherwise the listener moves its object itself after each LateUpdate, taking back last frame's displacement first.
/// </remarks>
public sealed class ImpulseListener : Behaviour
{
    [Authored] private float _gain = 1f;

    private Vector3 _applied;

    /// <summary>Multiplies every impulse felt.</summary>
    public float Gain
    {
        get => _gain;
        set => _gain = value;
    }

    /// <summary>The displacement felt right now at the object's position.</summary>
    public Vector3 CurrentOffset()
    {
        ImpulseManager? manager = ImpulseManager.TryGetCurrent();
        return manager is null ? Vector3.Zero : manager.Sample(Transform.Position - _applied) * _gain;
    }

    protected override void LateUpdate()
    {
        if (GetComponent<CameraBrain>() is { IsActiveAndEnabled: true } brain && brain.ActiveCamera is not null)
        {
            _applied = Vector3.Zero;
            return;
        }
        Vector3 offset = CurrentOffset();
        Transform.Position += offset - _applied;
        _applied = offset;
    }

    protected override void OnDisable()
    {
        if (_applied == Vector3.Zero) return;
        Transform.Position -= _applied;
        _applied = Vector3.Zero;
    }
}
