using System.Numerics;

namespace MeshVoxelization;

/// <summary>The cell range a voxel set covers, and its centre.</summary>
public sealed class VoxelsBounds
{
    public VoxelCoord CoordsMin;

    public VoxelCoord CoordsMax;

    public Vector3 Center;
}
