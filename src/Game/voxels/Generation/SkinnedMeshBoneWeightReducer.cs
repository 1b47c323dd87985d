using Engine.Content;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;

namespace MeshVoxelization;

/// <summary>Content building: copies a skinned mesh so that every vertex follows only its heaviest bone.</summary>
/// <remarks>A voxel blended between two bones would shear; following one bone keeps each voxel a rigid block.</remarks>
public sealed class SkinnedMeshBoneWeightReducer : Behaviour
{
#pragma warning disable CS0649 // set by content
    [Authored] private SkinnedMeshRenderer? _skinnedMeshRenderer;
    [Authored] private SkinnedMeshRenderer? _replaceSkinnedMeshRendererTarget;
#pragma warning restore CS0649

    /// <summary>Builds the reduced copy of the source's mesh and gives it to the target; the source mesh is left as it was.</summary>
    public void GenerateSkinnedMesh()
    {
        Mesh? source = _skinnedMeshRenderer?.SharedMesh;
        if (source is null || _replaceSkinnedMeshRendererTarget is null)
        {
            Log.Error("[SkinnedMeshBoneWeightReducer.GenerateSkinnedMesh] needs a source renderer with a mesh and a target renderer");
            return;
        }

        var mesh = new Mesh(source.Name)
        {
            Vertices = [.. source.Vertices],
            Triangles = [.. source.Triangles],
            Normals = [.. source.Normals],
            Tangents = [.. source.Tangents],
            Colors = [.. source.Colors],
            Uv = [.. source.Uv],
            Uv2 = [.. source.Uv2],
            BindPoses = [.. source.BindPoses],
            Bounds = source.Bounds,
        };

        BoneWeight[] sourceWeights = source.BoneWeights;
        var weights = new BoneWeight[mesh.VertexCount];
        int count = Math.Min(sourceWeights.Length, weights.Length);
        for (int i = 0; i < count; i++)
        {
            int bone = HeaviestBone(sourceWeights[i]);
            weights[i] = new BoneWeight(bone, 1f, bone, 0f, bone, 0f, bone, 0f);
        }

        Log.Info($"[SkinnedMeshBoneWeightReducer.GenerateSkinnedMesh] bone weight length: {sourceWeights.Length}");
        mesh.BoneWeights = weights;
        _replaceSkinnedMeshRendererTarget.SharedMesh = mesh;
    }

    /// <summary>The bone of the largest weight; on a tie the lower slot wins.</summary>
    private static int HeaviestBone(BoneWeight w)
    {
        int bone = w.BoneIndex0;
        float best = w.Weight0;
        if (w.Weight1 > best) (bone, best) = (w.BoneIndex1, w.Weight1);
        if (w.Weight2 > best) (bone, best) = (w.BoneIndex2, w.Weight2);
        if (w.Weight3 > best) bone = w.BoneIndex3;
        return bone;
    }
}
