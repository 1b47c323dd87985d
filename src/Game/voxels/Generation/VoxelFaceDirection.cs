namespace MeshVoxelization;

/// <summary>The six faces of a voxel cube, by the axis they face.</summary>
public enum VoxelFaceDirection
{
    /// <summary>+z</summary>
    Front = 0,

    /// <summary>−z</summary>
    Back = 1,

    /// <summary>−x</summary>
    Left = 2,

    /// <summary>+x</summary>
    Right = 3,

    /// <summary>+y</summary>
    Top = 4,

    /// <summary>−y</summary>
    Bottom = 5,
}
