using System.Numerics;
using MeshVoxelization;

namespace Content.Importing;

/// <summary>A lump being built: the voxels of one bone that fall into one block of the lump grid.</summary>
internal sealed class ImportedLump
{
    public ImportedLump(int bone, VoxelCoord block)
    {
        Bone = bone;
        Block = block;
    }

    public int Bone { get; }

    /// <summary>Position of the lump in its bone's lump grid.</summary>
    public VoxelCoord Block { get; }

    public List<ImportedVoxel> Voxels { get; } = new();

    /// <summary>A lump of glass only, drawn see-through.</summary>
    public bool Glass { get; init; }

    /// <summary>Centre of the lump's voxel box in fighter space.</summary>
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; }

    public DestructibleVoxelParts? Parts { get; set; }

    public SortedSet<int> Neighbors { get; } = new();

    public SortedSet<int> BottomNeighbors { get; } = new();

    public int Index { get; set; }
}
