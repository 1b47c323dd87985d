using Engine.Content;
using Engine.Scene;

namespace MeshVoxelization;

public abstract partial class DestructibleVoxelMesh
{
    /// <summary>Authoring: stores the vertex and part counts of the parts below the mesh.</summary>
    public void CacheStats()
    {
        List<DestructibleVoxelParts> parts = GetComponentsInChildren<DestructibleVoxelParts>(includeInactive: true);
        _vertexCount = 0;
        foreach (DestructibleVoxelParts p in parts) _vertexCount += p.VertexCount;
        _partsCount = parts.Count;
    }

    /// <summary>A new live copy of the mesh template stored under "DestructibleVoxelMeshes/" + <paramref name="name"/>.</summary>
    public static SceneObject InstantiateMesh(string name)
    {
        SceneObject template = ResourceStore.Current.LoadTemplate(MeshVoxelization.DIR_NAME + "/" + name);
        return SceneObject.Instantiate(template);
    }
}
