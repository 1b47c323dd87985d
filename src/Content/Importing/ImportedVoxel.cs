using MeshVoxelization;

namespace Content.Importing;

/// <summary>One model cell on its way into a lump: where it is, its colour, its bone and the single-voxel object built for it.</summary>
internal sealed class ImportedVoxel
{
    public ImportedVoxel(VoxelCoord cell, int colorIndex, int bone, DestructibleVoxel voxel)
    {
        Cell = cell;
        ColorIndex = colorIndex;
        Bone = bone;
        Voxel = voxel;
    }

    public VoxelCoord Cell { get; }

    public int ColorIndex { get; }

    /// <summary>Index of the owning rig bone.</summary>
    public int Bone { get; }

    public DestructibleVoxel Voxel { get; }

    public ImportedLump? Lump { get; set; }
}
