namespace MeshVoxelization;

/// <summary>How a generated face is classed as outer surface or as an inner face laid open by cutting.</summary>
public enum VoxelInnerFillMode
{
    /// <summary>Inner only where the face lies against another voxel of the same part or against an interior voxel.</summary>
    GlobalAndLocal = 0,

    /// <summary>Inner wherever any voxel of the model covers the face.</summary>
    OnlyGlobal = 1,
}
