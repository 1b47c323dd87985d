using Engine.Scene;

namespace MeshVoxelization;

/// <summary>Holds the resource folder of the voxel mesh templates.</summary>
public sealed class MeshVoxelization : Behaviour
{
    public const string DIR_NAME = "DestructibleVoxelMeshes";
}
