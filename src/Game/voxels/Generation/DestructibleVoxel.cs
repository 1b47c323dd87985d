using System.Numerics;
using Engine.Content;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

namespace MeshVoxelization;

/// <summary>A single voxel before the model is cut into parts: its own cube mesh, body and collider.</summary>
/// <remarks>
/// Every voxel shares one material and shows its own colour through the "_VoxelUV" shader value. It sits kinematic
/// and as a trigger until it is destructed, then falls as a free body under the physics parent.
/// </remarks>
public sealed class DestructibleVoxel : Behaviour
{
    private const string VoxelUvProperty = "_VoxelUV";

    [Authored] private VoxelizerVoxel? _voxel;
    [Authored] private MeshFilter? _meshFilter;
    [Authored] private MeshRenderer? _meshRenderer;
    [Authored] private RigidBody? _body;
    [Authored] private BoxCollider? _boxCollider;

    /// <summary>The voxel's open faces; none for an interior voxel.</summary>
    [Authored] public List<VoxelFaceDirection>? ApertureFaceDirections;

    [Authored] private Mesh? _voxelMesh;
    private DestructibleVoxelAttributes? _destructibleVoxelAttributes;

    public Mesh? VoxelMesh => _voxelMesh;

    public VoxelizerVoxel? Voxel => _voxel;

    public BoxCollider? Collider => _boxCollider;

    public Material? Material => _meshRenderer?.SharedMaterial;

    public RigidBody? Body => _body;

    public Mesh? Mesh => _meshFilter?.SharedMesh;

    /// <summary>The voxel's grid cell.</summary>
    public VoxelCoord GridIndices => _voxel?.Coord ?? default;

    /// <summary>No open faces (no list, or an empty one): the voxel lies inside the model.</summary>
    internal bool IsInterior => ApertureFaceDirections is not { Count: > 0 };

    protected override void Awake()
    {
        if (_meshFilter is not null) _meshFilter.SharedMesh = _voxelMesh;
        if (_meshRenderer is null) return;
        var block = new MaterialPropertyBlock();
        _meshRenderer.GetPropertyBlock(block);
        Vector2 uv = _voxel is { Uvs.Length: > 0 } ? _voxel.Uvs[0] : Vector2.Zero;
        block.SetVector(VoxelUvProperty, new Vector4(uv.X, uv.Y, 0f, 0f));
        _meshRenderer.SetPropertyBlock(block);
    }

    /// <summary>Content building: takes the voxel record and mesh, and makes sure the object has what a voxel needs.</summary>
    public void Prepare(VoxelizerVoxel voxel, Mesh voxelMesh, Material? material)
    {
        _voxel = voxel;
        _voxelMesh = voxelMesh;
        _meshFilter ??= GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        _meshRenderer ??= GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        _boxCollider = GetComponent<BoxCollider>() ?? SceneObject.AddComponent<BoxCollider>();
        _body = GetComponent<RigidBody>() ?? SceneObject.AddComponent<RigidBody>();
        _meshRenderer.Material = material;
        // Face generation reads the cube's UVs through the filter before the voxel ever wakes.
        _meshFilter.SharedMesh = voxelMesh;
    }

    public void ManualStart(DestructibleVoxelAttributes? destructibleVoxelAttributes)
    {
        _destructibleVoxelAttributes = destructibleVoxelAttributes;
        EnabledPhysics(false);
    }

    /// <summary>Free body with gravity and solid collider when enabled; kinematic trigger otherwise.</summary>
    public void EnabledPhysics(bool enabled)
    {
        if (_body is not null)
        {
            _body.UseGravity = enabled;
            _body.IsKinematic = !enabled;
        }
        if (_boxCollider is not null) _boxCollider.IsTrigger = !enabled;
    }

    /// <summary>Drops the voxel off: untagged, physical, under the physics parent.</summary>
    public void Destruct()
    {
        SceneObject.Tag = SceneObject.DefaultTag;
        EnabledPhysics(true);
        Transform.SetParent(_destructibleVoxelAttributes?.PhysicsParent);
    }
}
