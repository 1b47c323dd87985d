/*
 * Builds one fighter's detached object tree from a loaded source. The constructor derives the
 * materials, cell space and bone pivots; Build then makes the physical skeleton, the voxels and
 * their lumps, the animated skeleton and the rigging, in that order. The steps hand their results
 * on through fields, and the per-bone arrays are indexed by the bone's place in the rig.
 */
using System.Numerics;
using Content.Fighters;
using Content.Vox;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using MeshVoxelization;

namespace Content.Importing;

/// <summary>One import of one fighter: the state shared by the steps that build its tree.</summary>
internal sealed partial class FighterBuild
{
    private readonly FighterSource _source;
    private readonly FighterDescription _description;
    private readonly FighterRig _rig;
    private readonly VoxelSpace _space;
    private readonly Material _material;
    private readonly Material _glassMaterial;
    private readonly string _modelFile;
    /// <summary>
    /// Bone pivots in fighter space; LocalPivot takes off the parent's pivot when a node needs its
    /// local position.
    /// </summary>
    private readonly Vector3[] _pivots;
    private readonly List<ImportedVoxel> _voxels = new();
    private readonly List<ImportedLump> _lumps = new();
    private readonly Dictionary<DestructibleVoxel, ImportedVoxel> _byVoxel = new();
    /// <summary>
    /// A bone's slot is read when its children are built, so the rig must list each parent before
    /// its children.
    /// </summary>
    private readonly Transform[] _physical;
    private readonly DestructibleVoxelBone[] _bones;
    private readonly Transform[] _animated;
    private Dictionary<VoxelCoord, ImportedVoxel>? _cellLookup;

    public FighterBuild(FighterSource source)
    {
        _source = source;
        _description = source.Description;
        _rig = source.Rig;
        _space = new VoxelSpace(source.Model, _description.VoxelSize);
        _material = VoxelMeshBuilder.CreateMaterial(source.ModelFile, Name + "Voxels");
        _glassMaterial = VoxelMeshBuilder.SeeThrough(_material);
        _modelFile = _description.Model + VoxLoader.Extension;
        int n = _rig.Bones.Count;
        _pivots = new Vector3[n];
        for (int i = 0; i < n; i++) _pivots[i] = _space.GridPoint(_rig.Bones[i].Pivot);
        _physical = new Transform[n];
        _bones = new DestructibleVoxelBone[n];
        _animated = new Transform[n];
    }

    /// <summary>
    /// The path's last segment: "Fighters/Knight" gives "Knight". Without a slash LastIndexOf gives
    /// −1, so the whole path is kept.
    /// </summary>
    private string Name => _source.Path[(_source.Path.LastIndexOf('/') + 1)..];

    private int PartsLayer => _description.PartsAttributes.LayerId;

    public SceneObject Build()
    {
        SceneObject root = SceneObject.CreateDetached(Name);
        try
        {
            Transform character = Child(root.Transform, FighterNodeNames.Character);
            Transform body = Child(character, FighterNodeNames.Body);
            Transform voxelMesh = Child(body, FighterNodeNames.VoxelMesh);
            BuildPhysicalSkeleton(voxelMesh);
            // The builder owns the temporary voxel objects and destroys them on leaving this
            // block, so work that needs them must end inside it.
            using (var meshes = new VoxelMeshBuilder(_space, _material, Name + "Voxels", _source.ModelFile))
            {
                CollectVoxels(meshes);
                CutLumps(meshes);
                LinkLumps();
            }
            Transform animated = Child(character, FighterNodeNames.Animated);
            BuildAnimatedSkeleton(animated);
            Rig(character, body, voxelMesh, animated);
            return root;
        }
        catch
        {
            // A failed step leaves a half-built tree that no caller has received, so it is
            // destroyed here before the exception goes on.
            EngineObject.DestroyImmediate(root);
            throw;
        }
    }

    private static Transform Child(Transform parent, string name)
    {
        SceneObject obj = SceneObject.CreateDetached(name);
        obj.Transform.SetParent(parent, keepWorld: false);
        return obj.Transform;
    }

    private ContentException ModelError(string detail) => new(_modelFile, "", "", detail);
}
