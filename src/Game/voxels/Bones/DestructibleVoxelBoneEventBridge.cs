using Engine.Scene;

namespace MeshVoxelization;

/// <summary>Marker placed on skeleton nodes by the authoring tools; it carries no behaviour.</summary>
public sealed class DestructibleVoxelBoneEventBridge : Behaviour
{
}
