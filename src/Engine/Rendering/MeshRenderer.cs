namespace Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object with the renderer's material.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn into the shadow map in place of the filter's; null: the filter's.</summary>
    /// <remarks>For a mesh drawn without faces nobody can see that still shape the shadow, as a lump's covered cut faces do.</remarks>
    public Mesh? ShadowMesh { get; set; }

    /// <summary>The mesh to draw: the filter's, or null when there is no filter or mesh.</summary>
    public Mesh? ResolveMesh() => SceneObject.GetComponent<MeshFilter>()?.SharedMesh;

    /// <summary>The mesh that casts the renderer's shadow: <see cref="ShadowMesh"/>, else the drawn one.</summary>
    public Mesh? ResolveShadowMesh() => ShadowMesh ?? ResolveMesh();
}
