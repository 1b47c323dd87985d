/*
 * Gives the six face directions and the cell step for each, so that adding a step to a voxel's
 * cell yields the neighbour that face looks at.
 */
using MeshVoxelization;

namespace Content.Importing;

/// <summary>The six face directions as cell steps.</summary>
internal static class VoxelGrid
{
    public static readonly VoxelFaceDirection[] Directions =
    [
        VoxelFaceDirection.Front, VoxelFaceDirection.Back, VoxelFaceDirection.Left,
        VoxelFaceDirection.Right, VoxelFaceDirection.Top, VoxelFaceDirection.Bottom,
    ];

    /// <summary>
    /// Front is +z and Right is +x; the last arm serves Bottom.
    /// </summary>
    public static VoxelCoord Step(VoxelFaceDirection direction) => direction switch
    {
        VoxelFaceDirection.Front => new VoxelCoord(0, 0, 1),
        VoxelFaceDirection.Back => new VoxelCoord(0, 0, -1),
        VoxelFaceDirection.Left => new VoxelCoord(-1, 0, 0),
        VoxelFaceDirection.Right => new VoxelCoord(1, 0, 0),
        VoxelFaceDirection.Top => new VoxelCoord(0, 1, 0),
        _ => new VoxelCoord(0, -1, 0),
    };
}
