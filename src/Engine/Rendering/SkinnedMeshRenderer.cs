using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>Draws a mesh deformed by a list of bone transforms (skinned on the CPU each drawn frame).</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [Authored] private Mesh? _sharedMesh;
    [Authored] private Transform?[] _bones = [];
    [Authored] private Transform? _rootBone;

    private Matrix4x4[] _skin = [];

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set => _sharedMesh = value;
    }

    /// <summary>Bone transforms, indexed like the mesh's bind poses and bone weights.</summary>
    public Transform?[] Bones
    {
        get => _bones;
        set => _bones = value ?? [];
    }

    public Transform? RootBone
    {
        get => _rootBone;
        set => _rootBone = value;
    }

    /// <summary>
    /// Writes the skinned vertices and normals, in world space, into the given buffers (at least one per vertex).
    /// </summary>
    /// <remarks>
    /// A vertex whose bones are missing or destroyed keeps its weight on the renderer's own transform, so a lost bone
    /// leaves its vertices where the mesh put them instead of collapsing them to the origin.
    /// </remarks>
    public void BakeWorld(Span<Vector3> positions, Span<Vector3> normals)
    {
        Mesh? mesh = _sharedMesh;
        if (mesh is null) return;
        Vector3[] vertices = mesh.Vertices;
        Vector3[] meshNormals = mesh.Normals;
        BoneWeight[] weights = mesh.BoneWeights;
        Matrix4x4[] bindPoses = mesh.BindPoses;
        if (positions.Length < vertices.Length) throw new ArgumentException("position buffer shorter than the mesh", nameof(positions));

        Matrix4x4 own = Transform.LocalToWorldMatrix;
        int boneCount = Math.Min(_bones.Length, bindPoses.Length);
        if (_skin.Length < boneCount) _skin = new Matrix4x4[boneCount];
        for (int b = 0; b < boneCount; b++)
        {
            Transform? bone = _bones[b];
            _skin[b] = bone.IsAlive() ? bindPoses[b] * bone.LocalToWorldMatrix : own;
        }

        bool hasNormals = meshNormals.Length == vertices.Length && normals.Length >= vertices.Length;
        for (int i = 0; i < vertices.Length; i++)
        {
            Matrix4x4 m = weights.Length == vertices.Length ? Blend(weights[i], boneCount, own) : own;
            positions[i] = Vector3.Transform(vertices[i], m);
            if (hasNormals)
            {
                Vector3 n = Vector3.TransformNormal(meshNormals[i], m);
                float length = n.Length();
                normals[i] = length > 1e-12f ? n / length : Vector3.Zero;
            }
        }
    }

    private Matrix4x4 Blend(BoneWeight w, int boneCount, Matrix4x4 own)
    {
        Matrix4x4 sum = default;
        float total = 0f;
        Add(ref sum, ref total, w.BoneIndex0, w.Weight0, boneCount);
        Add(ref sum, ref total, w.BoneIndex1, w.Weight1, boneCount);
        Add(ref sum, ref total, w.BoneIndex2, w.Weight2, boneCount);
        Add(ref sum, ref total, w.BoneIndex3, w.Weight3, boneCount);
        if (total <= 1e-6f) return own;
        return total is > 0.999f and < 1.001f ? sum : sum * (1f / total);
    }

    private void Add(ref Matrix4x4 sum, ref float total, int index, float weight, int boneCount)
    {
        if (weight <= 0f || (uint)index >= (uint)boneCount) return;
        sum += _skin[index] * weight;
        total += weight;
    }
}
