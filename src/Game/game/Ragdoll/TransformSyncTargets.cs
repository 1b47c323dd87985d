using Engine.Scene;

namespace Utilities;

/// <summary>One bone of the visible model with its counterparts in the simulated and the animated copy.</summary>
public sealed class TransformSyncTargets
{
    public Transform? TargetTransform;

    public Transform? RagdollTransform;

    public Transform? AnimationTransform;
}
