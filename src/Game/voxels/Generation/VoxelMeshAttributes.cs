using System.Numerics;
using Engine.Physics;

namespace MeshVoxelization;

/// <summary>The geometry of one voxel's open faces, ready to be merged into a part's mesh.</summary>
/// <remarks>
/// Four vertices and six indices per face. The first UV set carries the source colour (outer faces only); the second
/// tells the shader the face's class: row 2..3 for outer faces, row 0..1 for inner faces uncovered by cutting.
/// </remarks>
public sealed class VoxelMeshAttributes
{
    private const int OuterRow = 2;
    private const int InnerRow = 0;

    public List<Vector3> Vertices = new();
    public List<Vector2> Uvs = new();
    public List<Vector2> Uvs2 = new();
    public List<int> Triangles = new();
    public List<Vector3> Normals = new();

    public int VertexCount => Vertices.Count;

    public int TrianglesCont => Triangles.Count / 3;

    /// <summary>Builds the faces named by <paramref name="apertureDirections"/>, in that order.</summary>
    /// <param name="offsetVertexIndex">Index of the first vertex in the mesh the faces are merged into.</param>
    /// <param name="positionOffset">Added to the voxel's world position.</param>
    /// <exception cref="InvalidOperationException">"invalid direction" when a face has no neighbour entry; "invalid fill mode." for an unknown mode.</exception>
    public static VoxelMeshAttributes GenerateFromDirections(
        VoxelInnerFillMode voxelInnerFillMode,
        DestructibleVoxel destructibleVoxel,
        IReadOnlyDictionary<VoxelFaceDirection, NeighborDestructibleVoxels> neighborVoxels,
        IReadOnlyDictionary<VoxelCoord, DestructibleVoxel> allVoxelsDict,
        IReadOnlyList<VoxelFaceDirection> apertureDirections,
        int offsetVertexIndex,
        Vector3 positionOffset)
    {
        ArgumentNullException.ThrowIfNull(destructibleVoxel);
        var result = new VoxelMeshAttributes();
        BoxCollider collider = destructibleVoxel.Collider
            ?? throw new InvalidOperationException($"[VoxelMeshAttributes.GenerateFromDirections] {destructibleVoxel} has no box collider to size its faces");
        float h = collider.Size.X * 0.5f * destructibleVoxel.Transform.LossyScale.X;
        Vector3 c = destructibleVoxel.Transform.Position + positionOffset;
        var box = new Box(c.X - h, c.X + h, c.Y - h, c.Y + h, c.Z - h, c.Z + h);
        Vector2[] sourceUvs = destructibleVoxel.Mesh?.Uv ?? [];

        int b = offsetVertexIndex;
        for (int i = 0; i < apertureDirections.Count; i++, b += 4)
        {
            VoxelFaceDirection direction = apertureDirections[i];
            AddFace(result, box, direction);
            result.Triangles.AddRange([b, b + 1, b + 2, b + 1, b + 3, b + 2]);

            if (!neighborVoxels.TryGetValue(direction, out NeighborDestructibleVoxels? neighbors))
                throw new InvalidOperationException("invalid direction");
            bool outer = IsOuter(voxelInnerFillMode, neighbors, allVoxelsDict);
            for (int k = 0; k < 4; k++)
            {
                int source = 4 * i + k;
                // Entries the cube mesh lacks read as (0, 0), like a mesh without UVs.
                result.Uvs.Add(outer && source < sourceUvs.Length ? sourceUvs[source] : Vector2.Zero);
            }
            int r = outer ? OuterRow : InnerRow;
            result.Uvs2.AddRange([new Vector2(0f, r + 1), new Vector2(1f, r + 1), new Vector2(0f, r), new Vector2(1f, r)]);
        }
        return result;
    }

    private static bool IsOuter(
        VoxelInnerFillMode mode,
        NeighborDestructibleVoxels neighbors,
        IReadOnlyDictionary<VoxelCoord, DestructibleVoxel> allVoxelsDict)
    {
        switch (mode)
        {
            case VoxelInnerFillMode.OnlyGlobal:
                return neighbors.GlobalNeighbor is null;
            case VoxelInnerFillMode.GlobalAndLocal:
                if (neighbors.GlobalNeighbor is null) return true;
                // Against a surface voxel of another part the face is the model's skin; against this part or the
                // model's inside it is flesh once cut open.
                if (allVoxelsDict.TryGetValue(neighbors.GlobalNeighbor.GridIndices, out DestructibleVoxel? found) && !found.IsInterior)
                    return neighbors.LocalNeighbor is null;
                return false;
            default:
                throw new InvalidOperationException("invalid fill mode.");
        }
    }

    private static void AddFace(VoxelMeshAttributes result, Box box, VoxelFaceDirection direction)
    {
        (float nx, float px, float ny, float py, float nz, float pz) = box;
        (Vector3 v0, Vector3 v1, Vector3 v2, Vector3 v3, Vector3 normal) = direction switch
        {
            VoxelFaceDirection.Front => (new Vector3(px, py, pz), new Vector3(nx, py, pz), new Vector3(px, ny, pz), new Vector3(nx, ny, pz), Vector3.UnitZ),
            VoxelFaceDirection.Back => (new Vector3(nx, py, nz), new Vector3(px, py, nz), new Vector3(nx, ny, nz), new Vector3(px, ny, nz), -Vector3.UnitZ),
            VoxelFaceDirection.Left => (new Vector3(nx, py, pz), new Vector3(nx, py, nz), new Vector3(nx, ny, pz), new Vector3(nx, ny, nz), -Vector3.UnitX),
            VoxelFaceDirection.Right => (new Vector3(px, py, nz), new Vector3(px, py, pz), new Vector3(px, ny, nz), new Vector3(px, ny, pz), Vector3.UnitX),
            VoxelFaceDirection.Top => (new Vector3(nx, py, pz), new Vector3(px, py, pz), new Vector3(nx, py, nz), new Vector3(px, py, nz), Vector3.UnitY),
            VoxelFaceDirection.Bottom => (new Vector3(nx, ny, nz), new Vector3(px, ny, nz), new Vector3(nx, ny, pz), new Vector3(px, ny, pz), -Vector3.UnitY),
            _ => throw new InvalidOperationException("invalid direction"),
        };
        result.Vertices.AddRange([v0, v1, v2, v3]);
        result.Normals.AddRange([normal, normal, normal, normal]);
    }

    private readonly record struct Box(float Nx, float Px, float Ny, float Py, float Nz, float Pz);
}
