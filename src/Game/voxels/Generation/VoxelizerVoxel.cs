using System.Numerics;

namespace MeshVoxelization;

/// <summary>What the voxelizer knows of one voxel: its grid cell and the source model's texture coordinates there.</summary>
public sealed class VoxelizerVoxel
{
    public VoxelCoord Coord;

    /// <summary>Texture coordinates of the source model at this voxel; the first one picks its colour.</summary>
    public Vector2[] Uvs = [];

    public VoxelizerVoxel()
    {
    }

    public VoxelizerVoxel(VoxelCoord coord, params Vector2[] uvs)
    {
        Coord = coord;
        Uvs = uvs;
    }
}
