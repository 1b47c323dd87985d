using System.Numerics;
using RL = Raylib_cs.Raylib;
using Mesh = Engine.Rendering.Mesh;
using RayMesh = Raylib_cs.Mesh;

namespace Engine.Raylib.Drawing;

/// <summary>One GPU mesh of a batch: its members' meshes side by side in their own space, each vertex carrying its member's slot in its tangent.</summary>
internal sealed unsafe class BatchGeometry : IDisposable
{
    private RayMesh _mesh;

    /// <summary>False until a build found triangles to upload.</summary>
    public bool Uploaded { get; private set; }

    /// <summary>Replaces the upload with <paramref name="meshes"/>, one per slot, <paramref name="vertexCount"/> vertices in all.</summary>
    public void Build(IReadOnlyList<Mesh> meshes, int vertexCount)
    {
        Dispose();
        int indexCount = 0;
        for (int i = 0; i < meshes.Count; i++) indexCount += meshes[i].Triangles.Length;
        if (vertexCount == 0 || indexCount == 0) return;

        NativeMeshArrays.Allocate(ref _mesh, vertexCount, indexCount / 3, tangents: true, indexCount);
        int vertexBase = 0, indexBase = 0;
        for (int slot = 0; slot < meshes.Count; slot++)
        {
            Mesh source = meshes[slot];
            var arrays = new NativeMeshArrays(source);
            int n = source.VertexCount;
            var tag = new Vector4(slot, 0f, 0f, 0f);
            for (int v = 0; v < n; v++)
            {
                arrays.Write(_mesh, vertexBase + v, v);
                NativeMeshArrays.Write4(_mesh.Tangents, vertexBase + v, tag);
            }
            int[] triangles = source.Triangles;
            for (int t = 0; t < triangles.Length; t++) _mesh.Indices[indexBase + t] = (ushort)(vertexBase + triangles[t]);
            vertexBase += n;
            indexBase += triangles.Length;
        }
        RL.UploadMesh(ref _mesh, false);
        Uploaded = true;
    }

    public void Draw(Raylib_cs.Material material)
    {
        if (Uploaded) RL.DrawMesh(_mesh, material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (!Uploaded) return;
        RL.UnloadMesh(_mesh);
        _mesh = default;
        Uploaded = false;
    }
}
