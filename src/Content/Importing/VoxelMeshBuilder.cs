using System.Numerics;
using Content.Vox;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using MeshVoxelization;

namespace Content.Importing;

/// <summary>
/// Turns a model's cells into single-voxel objects (a detached group used only while importing) and merges the open
/// faces of a set of them into one mesh with <see cref="VoxelMeshAttributes.GenerateFromDirections"/>.
/// </summary>
internal sealed class VoxelMeshBuilder : IDisposable
{
    private readonly Dictionary<int, Mesh> _cubes = new();
    private readonly SceneObject _root;
    private readonly DestructibleVoxelGroup _group;
    private readonly Material _material;
    private readonly VoxelSpace _space;

    public VoxelMeshBuilder(VoxelSpace space, Material material, string name)
    {
        _space = space;
        _material = material;
        _root = SceneObject.CreateDetached(name);
        _group = _root.AddComponent<DestructibleVoxelGroup>();
    }

    public Dictionary<VoxelCoord, DestructibleVoxel> Grid { get; private set; } = new();

    /// <summary>The voxel for one cell, placed at the cell's centre.</summary>
    public DestructibleVoxel AddVoxel(VoxelCoord cell, int colorIndex)
    {
        var obj = SceneObject.CreateDetached("Voxel");
        obj.Transform.SetParent(_root.Transform, keepWorld: false);
        obj.Transform.LocalPosition = _space.CellCenter(cell);
        obj.AddComponent<BoxCollider>().Size = new Vector3(_space.VoxelSize);
        DestructibleVoxel voxel = obj.AddComponent<DestructibleVoxel>();
        Vector2 uv = PaletteUv(colorIndex);
        voxel.Prepare(new VoxelizerVoxel(cell, uv), Cube(colorIndex), _material);
        _group.AddVoxel(voxel);
        return voxel;
    }

    /// <summary>Builds the grid and gives every voxel its open faces; call once, after the last <see cref="AddVoxel"/>.</summary>
    public void Seal()
    {
        Grid = _group.BuildVoxelGrids();
        foreach (DestructibleVoxel voxel in _group.DestructibleVoxels)
        {
            List<VoxelFaceDirection>? open = null;
            foreach (VoxelFaceDirection d in VoxelGrid.Directions)
            {
                if (Grid.ContainsKey(voxel.GridIndices + VoxelGrid.Step(d))) continue;
                (open ??= new()).Add(d);
            }
            voxel.ApertureFaceDirections = open;
        }
    }

    /// <summary>
    /// One mesh of the voxels in <paramref name="members"/>, centred on <paramref name="center"/>: every face that does not
    /// touch another member. Faces against other lumps stay, classed inner, so a cut shows flesh.
    /// </summary>
    public Mesh BuildMesh(string name, IReadOnlyList<DestructibleVoxel> members, Func<DestructibleVoxel, bool> isMember, Vector3 center)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var uvs2 = new List<Vector2>();
        var triangles = new List<int>();
        var neighbors = new Dictionary<VoxelFaceDirection, NeighborDestructibleVoxels>(6);
        var faces = new List<VoxelFaceDirection>(6);
        foreach (DestructibleVoxel voxel in members)
        {
            neighbors.Clear();
            faces.Clear();
            foreach (VoxelFaceDirection d in VoxelGrid.Directions)
            {
                Grid.TryGetValue(voxel.GridIndices + VoxelGrid.Step(d), out DestructibleVoxel? global);
                DestructibleVoxel? local = global is not null && isMember(global) ? global : null;
                neighbors[d] = new NeighborDestructibleVoxels(local, global);
                if (local is null) faces.Add(d);
            }
            if (faces.Count == 0) continue;
            VoxelMeshAttributes a = VoxelMeshAttributes.GenerateFromDirections(
                VoxelInnerFillMode.OnlyGlobal, voxel, neighbors, Grid, faces, vertices.Count, -center);
            vertices.AddRange(a.Vertices);
            normals.AddRange(a.Normals);
            uvs.AddRange(a.Uvs);
            uvs2.AddRange(a.Uvs2);
            triangles.AddRange(a.Triangles);
        }
        var mesh = new Mesh(name)
        {
            Vertices = [.. vertices],
            Normals = [.. normals],
            Uv = [.. uvs],
            Uv2 = [.. uvs2],
            Triangles = [.. triangles],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A palette texture (one row of 256 texels) and the voxel material drawing from it.</summary>
    public static Material CreateMaterial(VoxPalette palette, string name)
    {
        var texture = new Texture2D(VoxPalette.Size, 1) { Name = name + "Palette" };
        for (int i = 0; i < VoxPalette.Size; i++) texture.SetPixel(i, 0, palette[i].ToColor());
        return new Material(ShaderNames.Voxel, name) { MainTexture = texture };
    }

    public static Vector2 PaletteUv(int colorIndex) => new((colorIndex + 0.5f) / VoxPalette.Size, 0.5f);

    // Face generation takes an outer face's UVs from the voxel's own cube, so each colour gets a cube painted with it.
    private Mesh Cube(int colorIndex)
    {
        if (_cubes.TryGetValue(colorIndex, out Mesh? cube)) return cube;
        var uv = new Vector2[24];
        Array.Fill(uv, PaletteUv(colorIndex));
        cube = new Mesh($"VoxelCube{colorIndex}") { Vertices = new Vector3[24], Uv = uv };
        _cubes[colorIndex] = cube;
        return cube;
    }

    public void Dispose() => EngineObject.DestroyImmediate(_root);
}
