using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using MeshVoxelization;

namespace Game.Tests.Voxels.Generation;

/// <summary>Single voxels as the content-building step makes them: detached objects prepared with a cube mesh.</summary>
internal static class VoxelFixture
{
    /// <summary>A voxel template at <paramref name="position"/> whose cube mesh has 24 distinct UVs (u = index).</summary>
    public static DestructibleVoxel Detached(VoxelCoord coord, Vector3 position = default, float scale = 1f, bool withUvs = true)
    {
        SceneObject obj = SceneObject.CreateDetached($"Voxel{coord}");
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = new Vector3(scale);
        var voxel = obj.AddComponent<DestructibleVoxel>();
        var cube = new Mesh("Cube");
        if (withUvs) cube.Uv = Enumerable.Range(0, 24).Select(i => new Vector2(i, 0.5f)).ToArray();
        voxel.Prepare(new VoxelizerVoxel(coord, new Vector2(0.25f, 0.75f)), cube, new Material(ShaderNames.Voxel));
        return voxel;
    }
}
