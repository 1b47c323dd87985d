/*
 * Checks that transforms combine local and world values correctly through parents, and that the
 * Rotation and VectorMath helpers behave as the transforms need. The transform tests build a
 * parent and a child in the world held by _world, change one of them and read the child's world
 * values back. Results are compared by distance or angle, because rotations leave small rounding
 * errors.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Tests.Scene;

public sealed class TransformTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldValues_ComposeThroughParents_AndFollowParentChanges()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        // With keepWorld false the child's local values stay as they are, so the parent's pose
        // applies to them in full.
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        parent.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        parent.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);

        // +z turned 90° about y is +x, scaled by 2.
        AssertNear(new Vector3(3f, 0f, 0f), child.Transform.Position);
        AssertNear(new Vector3(2f, 2f, 2f), child.Transform.LossyScale);

        // The child is not touched, yet its world position follows: its turned and scaled offset
        // (2, 0, 0) is added to (0, 5, 0).
        parent.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        AssertNear(new Vector3(2f, 5f, 0f), child.Transform.Position);
    }

    [Fact]
    public void SetParent_KeepWorld_PreservesWorldPose()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(3f, 1f, 0f);
        parent.Transform.LocalRotation = Rotation.Euler(0f, 0f, 45f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("c");
        child.Transform.Position = new Vector3(1f, 2f, 3f);

        // Keeping the world pose means working out new local values: under a parent of scale 2 the
        // local scale must become 0.5 for the world scale to stay 1.
        child.Transform.SetParent(parent.Transform);

        AssertNear(new Vector3(1f, 2f, 3f), child.Transform.Position);
        AssertNear(Vector3.One, child.Transform.LossyScale);
        Assert.True(Rotation.Angle(Quaternion.Identity, child.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void SetParent_UnderOwnDescendant_Throws()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        // Accepting this would make the two objects each other's ancestors, and a walk up the
        // parents would not end.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-80f, 170f, -45f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(45f, 0f, 0f)]
    public void Euler_RoundTripsThroughToEuler(float x, float y, float z)
    {
        Quaternion q = Rotation.Euler(x, y, z);
        Quaternion back = Rotation.Euler(Rotation.ToEuler(q));
        // Compares rotations, not the three angles, since different angles can describe the same
        // rotation.
        Assert.True(Rotation.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        // Turning about y first would leave +y in place and the turn about x would then give +z,
        // so the expected +x tells the two orders apart.
        Quaternion q = Rotation.Euler(90f, 90f, 0f);
        // +y about x by 90° is +z; then about y by 90° is +x.
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void SafeNormalize_TinyVectorGivesZero()
    {
        // The length 1e-6 counts as zero here, where a plain normalize would return a full unit
        // vector along x.
        Assert.Equal(Vector3.Zero, VectorMath.SafeNormalize(new Vector3(1e-6f, 0f, 0f)));
        AssertNear(Vector3.UnitY, VectorMath.SafeNormalize(new Vector3(0f, 3f, 0f)));
    }
}
