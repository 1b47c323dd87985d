using Engine.Content;
using Engine.Scene;

namespace Utilities;

/// <summary>Copies a target's world position and rotation onto its object at creation and each physics step.</summary>
public sealed class TransformSynchronization : Behaviour
{
    [Authored] private Transform? _targetTransform;

    protected override void Awake() => Copy();

    protected override void FixedUpdate() => Copy();

    private void Copy()
    {
        if (_targetTransform.IsAlive()) Transform.SetPositionAndRotation(_targetTransform.Position, _targetTransform.Rotation);
    }
}
