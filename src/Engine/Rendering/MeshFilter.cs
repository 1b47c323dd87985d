using Engine.Content;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    [Authored] private Mesh? _sharedMesh;

    /// <summary>The mesh, shared with every other filter that holds it.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set => _sharedMesh = value;
    }

    /// <summary>Same as <see cref="SharedMesh"/>: meshes are shared assets here, edit a copy when it must differ.</summary>
    public Mesh? Mesh
    {
        get => _sharedMesh;
        set => _sharedMesh = value;
    }
}
