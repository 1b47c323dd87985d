using Engine.Scene;

namespace MeshVoxelization;

/// <summary>Marks the object that holds a model's voxel parts while they are built.</summary>
public sealed class VoxelPartsPool : Behaviour
{
}
