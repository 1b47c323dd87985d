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
    private readonly VoxFile? _file;
    private readonly HashSet<DestructibleVoxel> _glass = new();
    private readonly VoxelFaceMerger _merger = new();

    /// <param name="file">Its materials decide which voxels are glass; none means no glass.</param>
    public VoxelMeshBuilder(VoxelSpace space, Material material, string name, VoxFile? file = null)
    {
        _space = space;
        _material = material;
        _file = file;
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
        if (IsGlass(_file, colorIndex)) _glass.Add(voxel);
        return voxel;
    }

    public static bool IsGlass(VoxFile? file, int colorIndex) => file?.Material(colorIndex).Kind == VoxMaterialKind.Glass;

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
    /// touch another member. Faces against other lumps stay, classed inner, so a cut shows flesh. Glass shows no face
    /// against another voxel, and a solid face behind glass is skin, not flesh, since it is seen through the glass. Each
    /// corner carries its ambient occlusion as its colour; faces that look alike side by side are joined into one. With
    /// <paramref name="coveredBy"/>, the cut faces against the voxels it accepts are left out and the rest draw the same
    /// as without it.
    /// </summary>
    public Mesh BuildMesh(string name, IReadOnlyList<DestructibleVoxel> members, Func<DestructibleVoxel, bool> isMember, Vector3 center,
        Func<DestructibleVoxel, bool>? coveredBy = null)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var uvs2 = new List<Vector2>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        var neighbors = new Dictionary<VoxelFaceDirection, NeighborDestructibleVoxels>(6);
        var faces = new List<VoxelFaceDirection>(6);
        var faceCells = new List<VoxelCoord>();
        var faceDirections = new List<VoxelFaceDirection>();
        foreach (DestructibleVoxel voxel in members)
        {
            neighbors.Clear();
            faces.Clear();
            foreach (VoxelFaceDirection d in VoxelGrid.Directions)
            {
                Grid.TryGetValue(voxel.GridIndices + VoxelGrid.Step(d), out DestructibleVoxel? global);
                DestructibleVoxel? local = global is not null && isMember(global) ? global : null;
                if (global is not null && _glass.Contains(voxel)) local = global;
                else if (global is not null && _glass.Contains(global)) global = null;
                neighbors[d] = new NeighborDestructibleVoxels(local, global);
                if (local is null && (global is null || coveredBy is null || !coveredBy(global))) faces.Add(d);
            }
            if (faces.Count == 0) continue;
            VoxelMeshAttributes a = VoxelMeshAttributes.GenerateFromDirections(
                VoxelInnerFillMode.OnlyGlobal, voxel, neighbors, Grid, faces, vertices.Count, -center);
            VoxelAmbientOcclusion.Shade(a, faces, voxel.GridIndices, Occludes, c => Occludes(c) && isMember(Grid[c]), colors);
            vertices.AddRange(a.Vertices);
            normals.AddRange(a.Normals);
            uvs.AddRange(a.Uvs);
            uvs2.AddRange(a.Uvs2);
            triangles.AddRange(a.Triangles);
            foreach (VoxelFaceDirection d in faces)
            {
                faceCells.Add(voxel.GridIndices);
                faceDirections.Add(d);
            }
        }
        _merger.Merge(vertices, normals, uvs, uvs2, colors, triangles, faceCells, faceDirections);
        var mesh = new Mesh(name)
        {
            Vertices = [.. _merger.Vertices],
            Normals = [.. _merger.Normals],
            Uv = [.. _merger.Uvs],
            Uv2 = [.. _merger.Uvs2],
            Colors = [.. _merger.Colors],
            Triangles = [.. _merger.Triangles],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    // Glass lets the light through: it darkens no corner.
    private bool Occludes(VoxelCoord cell) => Grid.TryGetValue(cell, out DestructibleVoxel? voxel) && !_glass.Contains(voxel);

    /// <summary>
    /// A palette texture and the voxel material drawing from it: the top row the colours, opaque but for glass, whose
    /// alpha is its opacity; the bottom row red where a colour glows.
    /// </summary>
    public static Material CreateMaterial(VoxFile file, string name)
    {
        var texture = new Texture2D(VoxPalette.Size, 2) { Name = name + "Palette" };
        for (int i = 0; i < VoxPalette.Size; i++)
        {
            VoxMaterial material = file.Material(i);
            Color color = file.Palette[i].ToColor();
            texture.SetPixel(i, 0, color with { A = i == 0 ? 0f : material.Opacity });
            texture.SetPixel(i, 1, material.Kind == VoxMaterialKind.Emissive ? Color.Red : Color.Black);
        }
        var result = new Material(ShaderNames.Voxel, name) { MainTexture = texture };
        result.SetFloat("_PaletteMaterials", 1f);
        return result;
    }

    /// <summary>The same material drawn see-through, for lumps of glass.</summary>
    public static Material SeeThrough(Material material) => new(material) { Name = material.Name + "Glass", Transparent = true };

    /// <summary>The centre of a colour's texel in the palette's top row.</summary>
    public static Vector2 PaletteUv(int colorIndex) => new((colorIndex + 0.5f) / VoxPalette.Size, 0.75f);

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
