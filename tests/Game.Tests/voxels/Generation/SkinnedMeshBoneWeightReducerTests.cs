/*
 * Checks the component that turns a smoothly skinned mesh into one where each vertex follows a
 * single bone. Rig wires a source and a target renderer to the reducer, and GenerateSkinnedMesh
 * reads the source's mesh and gives the target a new one. The tests look at which bone is chosen,
 * at what is copied, and at the source staying as it was. A missing source mesh must end in a
 * logged error with the target left alone.
 */
using System.Numerics;
using System.Reflection;
using Engine.Rendering;
using Engine.Scene;
using MeshVoxelization;

namespace Game.Tests.Voxels.Generation;

public class SkinnedMeshBoneWeightReducerTests
{
    /// <summary>
    /// Only the source gets a mesh, so anything found on the target later was put there by the
    /// reducer.
    /// </summary>
    private static (SkinnedMeshBoneWeightReducer Reducer, SkinnedMeshRenderer Source, SkinnedMeshRenderer Target) Rig(Mesh mesh)
    {
        SceneObject root = SceneObject.CreateDetached("Reducer");
        var source = SceneObject.CreateDetached("Source").AddComponent<SkinnedMeshRenderer>();
        var target = SceneObject.CreateDetached("Target").AddComponent<SkinnedMeshRenderer>();
        source.SceneObject.Transform.SetParent(root.Transform);
        target.SceneObject.Transform.SetParent(root.Transform);
        source.SharedMesh = mesh;
        var reducer = root.AddComponent<SkinnedMeshBoneWeightReducer>();
        SetAuthored(reducer, "_skinnedMeshRenderer", source);
        SetAuthored(reducer, "_replaceSkinnedMeshRendererTarget", target);
        return (reducer, source, target);
    }

    /// <summary>
    /// Looks up the private field on the object's exact type. A private field declared in a base
    /// class would not be found, and the call would fail on null.
    /// </summary>
    private static void SetAuthored(object owner, string field, object value) =>
        owner.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(owner, value);

    /// <summary>
    /// Gives vertex i the position and texture coordinate x = i, so entries can be told apart. A
    /// triangle is added only from three vertices up, as its indices would otherwise point past the
    /// end.
    /// </summary>
    private static Mesh MeshWith(params BoneWeight[] weights) => new("Body")
    {
        Vertices = weights.Select((_, i) => new Vector3(i, 0f, 0f)).ToArray(),
        Normals = weights.Select(_ => Vector3.UnitY).ToArray(),
        Uv = weights.Select((_, i) => new Vector2(i, 0f)).ToArray(),
        Triangles = weights.Length >= 3 ? [0, 1, 2] : [],
        BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(1f, 0f, 0f)],
        BoneWeights = weights,
    };

    /// <summary>
    /// Pairs bone weights with the bone that must win. On equal weights the earlier slot wins, so
    /// 0.2, 0.4, 0.4 gives bone 5 and not 7, and four zero weights fall back to the first slot,
    /// bone 3.
    /// </summary>
    public static TheoryData<BoneWeight, int> Weights() => new()
    {
        { new BoneWeight(3, 0.4f, 5, 0.3f, 7, 0.3f, 9, 0f), 3 },
        { new BoneWeight(3, 0.5f, 5, 0.5f), 3 },
        { new BoneWeight(3, 0.2f, 5, 0.4f, 7, 0.4f), 5 },
        { new BoneWeight(3, 0.1f, 5, 0.2f, 7, 0.3f, 9, 0.4f), 9 },
        { new BoneWeight(3, 0f, 5, 0f, 7, 0f, 9, 0f), 3 },
    };

    [Theory]
    [MemberData(nameof(Weights))]
    public void GenerateSkinnedMesh_EachVertexFollowsItsHeaviestBoneAlone(BoneWeight weight, int expectedBone)
    {
        using var w = new TestWorld();
        var (reducer, _, target) = Rig(MeshWith(weight));

        reducer.GenerateSkinnedMesh();

        // The chosen index is written to all four slots, with the full weight in the first and
        // zero in the rest.
        Assert.Equal(new BoneWeight(expectedBone, 1f, expectedBone, 0f, expectedBone, 0f, expectedBone, 0f), target.SharedMesh!.BoneWeights[0]);
    }

    [Fact]
    public void GenerateSkinnedMesh_CopiesTheGeometryAndLeavesTheSourceUnchanged()
    {
        using var w = new TestWorld();
        BoneWeight[] weights = [new(0, 0.3f, 1, 0.7f), new(1, 1f), new(0, 0.6f, 1, 0.4f)];
        Mesh source = MeshWith(weights);
        var (reducer, sourceRenderer, target) = Rig(source);

        reducer.GenerateSkinnedMesh();
        Mesh reduced = target.SharedMesh!;
        // Changing the result before the comparisons shows that the two meshes do not share a
        // vertex array: the source's first vertex must still be zero.
        reduced.Vertices[0] = new Vector3(99f);

        Assert.NotSame(source, reduced);
        Assert.Same(source, sourceRenderer.SharedMesh);
        Assert.Equal(new Vector3(0f), source.Vertices[0]);
        Assert.Equal(new BoneWeight(0, 0.3f, 1, 0.7f), source.BoneWeights[0]);
        Assert.Equal(source.Triangles, reduced.Triangles);
        Assert.Equal(source.Uv, reduced.Uv);
        Assert.Equal(source.BindPoses, reduced.BindPoses);
        // The heaviest bones are 1 (0.7 over 0.3), 1 (its only weight) and 0 (0.6 over 0.4).
        Assert.Equal([1, 1, 0], reduced.BoneWeights.Select(b => b.BoneIndex0));
        Assert.Equal(["[SkinnedMeshBoneWeightReducer.GenerateSkinnedMesh] bone weight length: 3"], w.LogLines.Infos);
    }

    [Fact]
    public void GenerateSkinnedMesh_NoSourceMesh_LogsAnErrorAndLeavesTheTarget()
    {
        using var w = new TestWorld();
        var (reducer, source, target) = Rig(MeshWith());
        source.SharedMesh = null;

        reducer.GenerateSkinnedMesh();

        Assert.Null(target.SharedMesh);
        Assert.Single(w.LogLines.Errors);
    }
}
