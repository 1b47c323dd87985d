using Engine.Content;
using Engine.Rendering;
using Engine.Scene;

namespace MeshVoxelization;

public sealed partial class DestructibleVoxelParts
{
    // Lumps of one bone never move against each other, so while both are on it the cut faces between them cannot be
    // seen: drawing them would cost most of a fighter's triangles for nothing. Nor do they shape the shadow: the light
    // meets the bone's outer faces first, and the map keeps the nearest back face, which for a point anyone sees is one
    // of those.
    [Authored] private MeshFilter? _meshFilter;
    [Authored] private Mesh? _fullMesh;
    [Authored] private Mesh? _coveredMesh;

    /// <summary>The lump's mesh without the cut faces against lumps of its own bone; null when it has none.</summary>
    public Mesh? CoveredMesh => _coveredMesh;

    /// <summary>Authoring: the lump's mesh without the cut faces against lumps of its own bone, drawn until one of them or this one breaks off.</summary>
    public void SetCoveredMesh(Mesh? mesh) => _coveredMesh = mesh;

    // A lump that fills its box casts with the box's corners; one whose faces are all covered casts nothing, like the
    // covered mesh it draws. Copies of a fighter share it, as they share the meshes.
    [Authored] private Mesh? _shadowBox;

    /// <summary>Authoring: the box the lump casts its shadow with (see <see cref="VoxelShadowBox"/>); null casts with what it draws.</summary>
    public void SetShadowBox(Mesh? box) => _shadowBox = box;

    /// <summary>Draws the covered mesh while this part and its neighbours of the same bone are on, the whole one otherwise.</summary>
    private void ShowCutFaces(bool show)
    {
        if (_coveredMesh is null || _fullMesh is null || !_meshFilter.IsAlive()) return;
        Mesh mesh = show ? _fullMesh : _coveredMesh;
        if (!ReferenceEquals(_meshFilter.SharedMesh, mesh)) _meshFilter.SharedMesh = mesh;
        if (_shadowBox is not null && MeshRenderer is { } renderer) renderer.ShadowMesh = mesh.VertexCount > 0 ? _shadowBox : null;
    }

    /// <summary>True when every neighbour of this part's bone is still on it.</summary>
    private bool SameBoneNeighborsOn()
    {
        foreach (DestructibleVoxelParts neighbor in _neighborPartsList)
            if (neighbor.IsAlive() && neighbor._parentVoxelBone == _parentVoxelBone && neighbor._isDestructed) return false;
        return true;
    }
}
