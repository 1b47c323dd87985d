/*
 * Checks where SkinnedMeshRenderer.BakeWorld puts vertices, given bones, weights and bind poses.
 * Rig builds a body with two bones and a two-vertex mesh; a test then moves, turns or destroys a
 * bone, bakes into arrays it owns and compares with positions worked out by hand. New scene
 * objects join the world held by _world, so that field must exist before Rig runs, and Dispose
 * ends the world after the test.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

public sealed class SkinnedMeshRendererTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Two vertices, one per bone; bones at x = 0 and x = 1 at bind time.</summary>
    private static (SkinnedMeshRenderer Renderer, Transform[] Bones) Rig()
    {
        var root = new SceneObject("Body");
        var bones = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            var bone = new SceneObject("Bone" + i);
            bone.Transform.SetParent(root.Transform);
            bone.Transform.Position = new Vector3(i, 0, 0);
            bones[i] = bone.Transform;
        }
        // A bind pose undoes its bone's bind position: bone 1 stands at x = 1, so its matrix moves
        // by -1 and vertex 1 at (1, 1, 0) becomes (0, 1, 0) relative to the bone.
        var mesh = new Mesh("Skin")
        {
            Vertices = [new(0, 1, 0), new(1, 1, 0)],
            Normals = [Vector3.UnitY, Vector3.UnitY],
            BoneWeights = [BoneWeight.Single(0), new BoneWeight(1, 0.5f, 0, 0.5f)],
            BindPoses = [Matrix4x4.CreateTranslation(0, 0, 0), Matrix4x4.CreateTranslation(-1, 0, 0)],
        };
        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Bones = bones;
        return (renderer, bones);
    }

    [Fact]
    public void BakeWorld_MovesVerticesWithTheirBones_BlendingByWeight()
    {
        var (renderer, bones) = Rig();
        // Both bones hang directly on the root, so turning bone 0 does not carry bone 1 along.
        bones[1].Position = new Vector3(1, 2, 0);
        bones[0].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        var positions = new Vector3[2];
        var normals = new Vector3[2];
        renderer.BakeWorld(positions, normals);

        // Vertex 0 follows bone 0 alone: a quarter turn about z takes (0, 1, 0) to (-1, 0, 0), and
        // its normal turns the same way.
        AssertNear(new Vector3(-1, 0, 0), positions[0]);
        AssertNear(new Vector3(-1, 0, 0), normals[0]);
        // Half on bone 1 (moved up by 2), half on bone 0 (turned a quarter about z): (1, 3, 0) and (-1, 1, 0).
        AssertNear(new Vector3(0, 2, 0), positions[1]);
    }

    [Fact]
    public void BakeWorld_ADestroyedBoneLeavesItsVerticesWithTheRenderer()
    {
        var (renderer, bones) = Rig();
        renderer.Transform.Position = new Vector3(0, 0, 4);
        EngineObject.DestroyImmediate(bones[0].SceneObject);

        var positions = new Vector3[2];
        renderer.BakeWorld(positions, new Vector3[2]);

        // Vertex 0 has its full weight on the destroyed bone, so its mesh position (0, 1, 0) is
        // carried by the renderer's transform, 4 along z.
        AssertNear(new Vector3(0, 1, 4), positions[0]);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
