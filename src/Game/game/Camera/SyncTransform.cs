using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace Utilities;

/// <summary>Each physics step, resets its local pose and then takes a target's world position and rotation.</summary>
/// <remarks>Without a live target it leaves its object alone.</remarks>
public sealed class SyncTransform : Behaviour
{
    [Authored] private Transform? _targetTransform;

    protected override void FixedUpdate()
    {
        if (!_targetTransform.IsAlive()) return;
        Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        Transform.SetPositionAndRotation(_targetTransform.Position, _targetTransform.Rotation);
    }
}
