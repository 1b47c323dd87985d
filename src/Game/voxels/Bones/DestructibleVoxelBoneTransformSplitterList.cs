using Engine.Scene;

namespace MeshVoxelization;

/// <summary>Authored form of a splitter list: skeleton nodes instead of their bones.</summary>
public sealed class DestructibleVoxelBoneTransformSplitterList
{
    public List<Transform?> ConsiderBones = new();
}
