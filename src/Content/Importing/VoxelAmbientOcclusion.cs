using System.Numerics;
using Engine.Rendering;
using MeshVoxelization;

namespace Content.Importing;

/// <summary>
/// Per-corner ambient occlusion of voxel faces: a corner darkens with each of the three cells that touch it in the
/// layer in front of its face (the two beside it and the one diagonal), and is darkest when both side cells are
/// filled, whatever the diagonal, so creases, armpits and the joins of parts read in depth.
/// </summary>
internal static class VoxelAmbientOcclusion
{
    /// <summary>Brightness by how many of a corner's three cells are open: 0 (a tight inner corner) .. 3 (open).</summary>
    private static readonly float[] Brightness = [0.55f, 0.7f, 0.85f, 1f];

    /// <summary>
    /// The brightness of a corner of the <paramref name="direction"/> face of the voxel at <paramref name="cell"/>;
    /// <paramref name="corner"/> points from the face's centre toward the corner (only its signs count).
    /// </summary>
    public static float At(VoxelCoord cell, VoxelFaceDirection direction, Vector3 corner, Func<VoxelCoord, bool> filled)
    {
        VoxelCoord front = cell + VoxelGrid.Step(direction);
        (VoxelCoord u, VoxelCoord v) = Across(direction, corner);
        bool side1 = filled(front + u), side2 = filled(front + v);
        if (side1 && side2) return Brightness[0];
        int open = 3 - (side1 ? 1 : 0) - (side2 ? 1 : 0) - (filled(front + u + v) ? 1 : 0);
        return Brightness[open];
    }

    /// <summary>
    /// Colours the four corners of each face of a voxel's generated faces and turns a face's diagonal where that keeps
    /// the shading even (the brighter pair of opposite corners joined), since a quad is drawn as two triangles.
    /// </summary>
    public static void Shade(VoxelMeshAttributes faces, IReadOnlyList<VoxelFaceDirection> directions, VoxelCoord cell,
        Func<VoxelCoord, bool> filledOuter, Func<VoxelCoord, bool> filledInner, List<Color> colors)
    {
        Span<float> ao = stackalloc float[4];
        for (int i = 0; i < directions.Count; i++)
        {
            int b = 4 * i;
            // Faces opened by a cut show once the parts beside them have gone, so only their own part shades them.
            Func<VoxelCoord, bool> filled = faces.Uvs2[b].Y < 1.5f ? filledInner : filledOuter;
            Vector3 centre = (faces.Vertices[b] + faces.Vertices[b + 1] + faces.Vertices[b + 2] + faces.Vertices[b + 3]) * 0.25f;
            for (int k = 0; k < 4; k++)
            {
                ao[k] = At(cell, directions[i], faces.Vertices[b + k] - centre, filled);
                colors.Add(new Color(ao[k], ao[k], ao[k]));
            }
            // Corners 0 and 3 of a face are opposite, as are 1 and 2; the face is drawn as (0, 1, 2) and (1, 3, 2).
            if (ao[0] + ao[3] > ao[1] + ao[2])
            {
                int t = 6 * i, o = faces.Triangles[t];
                faces.Triangles[t + 2] = o + 3;
                faces.Triangles[t + 3] = o;
                faces.Triangles[t + 4] = o + 3;
                faces.Triangles[t + 5] = o + 2;
            }
        }
    }

    /// <summary>The unit cell steps across a face toward <paramref name="corner"/>, along the face's two axes.</summary>
    private static (VoxelCoord U, VoxelCoord V) Across(VoxelFaceDirection direction, Vector3 corner)
    {
        int sx = corner.X >= 0f ? 1 : -1, sy = corner.Y >= 0f ? 1 : -1, sz = corner.Z >= 0f ? 1 : -1;
        return direction switch
        {
            VoxelFaceDirection.Front or VoxelFaceDirection.Back => (new VoxelCoord(sx, 0, 0), new VoxelCoord(0, sy, 0)),
            VoxelFaceDirection.Left or VoxelFaceDirection.Right => (new VoxelCoord(0, 0, sz), new VoxelCoord(0, sy, 0)),
            _ => (new VoxelCoord(sx, 0, 0), new VoxelCoord(0, 0, sz)),
        };
    }
}
