namespace Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object with the renderer's material.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh to draw: the filter's, or null when there is no filter or mesh.</summary>
    public Mesh? ResolveMesh() => SceneObject.GetComponent<MeshFilter>()?.SharedMesh;
}
