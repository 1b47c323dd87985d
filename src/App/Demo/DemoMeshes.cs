using System.Numerics;
using Engine.Rendering;

namespace App.Demo;

/// <summary>Small meshes for the demo scenes, laid out the way the voxel generator lays out voxel faces.</summary>
public static class DemoMeshes
{
    /// <summary>Faces of a cube, in the voxel generator's order.</summary>
    [Flags]
    public enum Faces
    {
        None = 0,
        Front = 1,
        Back = 2,
        Left = 4,
        Right = 8,
        Top = 16,
        Bottom = 32,
        All = 63,
    }

    /// <summary>
    /// A cube of side <paramref name="size"/> centred on the origin; faces in <paramref name="innerFaces"/> carry the
    /// inner (cut) row in the second UV set, the others the outer row. The first UV set is (0, 0): the colour comes from "_VoxelUV".
    /// </summary>
    public static Mesh VoxelCube(float size, Faces innerFaces = Faces.None, string name = "VoxelCube")
    {
        float h = size * 0.5f;
        float nx = -h, px = h, ny = -h, py = h, nz = -h, pz = h;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv2 = new List<Vector2>();
        var triangles = new List<int>();
        void Face(Faces face, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            int start = vertices.Count;
            vertices.AddRange([a, b, c, d]);
            normals.AddRange([normal, normal, normal, normal]);
            int row = (innerFaces & face) != 0 ? 0 : 2;
            uv2.AddRange([new Vector2(0, row + 1), new Vector2(1, row + 1), new Vector2(0, row), new Vector2(1, row)]);
            triangles.AddRange([start, start + 1, start + 2, start + 1, start + 3, start + 2]);
        }
        Face(Faces.Front, new(px, py, pz), new(nx, py, pz), new(px, ny, pz), new(nx, ny, pz), Vector3.UnitZ);
        Face(Faces.Back, new(nx, py, nz), new(px, py, nz), new(nx, ny, nz), new(px, ny, nz), -Vector3.UnitZ);
        Face(Faces.Left, new(nx, py, pz), new(nx, py, nz), new(nx, ny, pz), new(nx, ny, nz), -Vector3.UnitX);
        Face(Faces.Right, new(px, py, nz), new(px, py, pz), new(px, ny, nz), new(px, ny, pz), Vector3.UnitX);
        Face(Faces.Top, new(nx, py, pz), new(px, py, pz), new(nx, py, nz), new(px, py, nz), Vector3.UnitY);
        Face(Faces.Bottom, new(nx, ny, nz), new(px, ny, nz), new(nx, ny, pz), new(px, ny, pz), -Vector3.UnitY);

        var mesh = new Mesh(name)
        {
            Vertices = [.. vertices],
            Normals = [.. normals],
            Uv = new Vector2[vertices.Count],
            Uv2 = [.. uv2],
            Triangles = [.. triangles],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// A column of <paramref name="cubes"/> voxel cubes standing on the origin, skinned to two bones: the lower half to
    /// bone 0 at the origin, the upper half to bone 1 at the middle of the column.
    /// </summary>
    public static Mesh SkinnedColumn(int cubes, float size)
    {
        Mesh cube = VoxelCube(size);
        int n = cube.VertexCount;
        var vertices = new Vector3[n * cubes];
        var normals = new Vector3[n * cubes];
        var uv2 = new Vector2[n * cubes];
        var weights = new BoneWeight[n * cubes];
        var triangles = new int[cube.Triangles.Length * cubes];
        for (int c = 0; c < cubes; c++)
        {
            var offset = new Vector3(0f, size * (c + 0.5f), 0f);
            for (int i = 0; i < n; i++)
            {
                vertices[c * n + i] = cube.Vertices[i] + offset;
                normals[c * n + i] = cube.Normals[i];
                uv2[c * n + i] = cube.Uv2[i];
                weights[c * n + i] = BoneWeight.Single(c < cubes / 2 ? 0 : 1);
            }
            for (int t = 0; t < cube.Triangles.Length; t++) triangles[c * cube.Triangles.Length + t] = cube.Triangles[t] + c * n;
        }
        var mesh = new Mesh("SkinnedColumn")
        {
            Vertices = vertices,
            Normals = normals,
            Uv = new Vector2[vertices.Length],
            Uv2 = uv2,
            Triangles = triangles,
            BoneWeights = weights,
            BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0f, -size * (cubes / 2), 0f)],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A horizontal rectangle on y = 0, facing up.</summary>
    public static Mesh Ground(float width, float depth)
    {
        float x = width * 0.5f, z = depth * 0.5f;
        var mesh = new Mesh("Ground")
        {
            Vertices = [new(-x, 0, z), new(x, 0, z), new(-x, 0, -z), new(x, 0, -z)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Triangles = [0, 1, 2, 1, 3, 2],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A one-row palette texture; texel i is sampled at u = (i + 0.5) / count.</summary>
    public static Texture2D Palette(params Color[] colors)
    {
        var texture = new Texture2D(colors.Length, 1) { Name = "Palette" };
        for (int i = 0; i < colors.Length; i++) texture.SetPixel(i, 0, colors[i]);
        texture.MarkChanged();
        return texture;
    }

    /// <summary>The "_VoxelUV" value that picks palette entry <paramref name="index"/> of <paramref name="count"/>.</summary>
    public static Vector4 PaletteUv(int index, int count) => new((index + 0.5f) / count, 0.5f, 0f, 0f);
}
