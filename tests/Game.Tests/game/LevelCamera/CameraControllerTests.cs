/*
 * Checks how the level camera decides what to keep in view: it fills a target group with the
 * fighters, drops those that leave, and adds the stage edges a fighter comes near. The rig puts
 * the camera controller, the group and an impulse source on one object, and the tests call the
 * controller and then read the group. Removal is held back by a minimum member count, and edges
 * are worked out in a world step after the stage has been set.
 */
using System.Numerics;
using Engine.CameraRig;
using Engine.Rendering;
using Engine.Scene;
using Game.Tests.Fixtures;

namespace Game.Tests.Game.LevelCamera;

public class CameraControllerTests
{
    private static (CameraController Camera, TargetGroup Group, ImpulseSource Impulse) Rig(int minMembers = 1)
    {
        var obj = new SceneObject("CameraController");
        // Inactive while the private fields are written, so the controller wakes with its group
        // and impulse source in place.
        obj.SetActive(false);
        TargetGroup group = obj.AddComponent<TargetGroup>();
        ImpulseSource impulse = obj.AddComponent<ImpulseSource>();
        CameraController camera = obj.AddComponent<CameraController>();
        Authoring.Set(camera, "_targetGroup", group);
        Authoring.Set(camera, "_impulseSource", impulse);
        Authoring.Set(camera, "_lookAtRadius", 0.75f);
        Authoring.Set(camera, "_minLookAtTargetNum", minMembers);
        obj.SetActive(true);
        return (camera, group, impulse);
    }

    private static Transform[] Targets(int n) => Enumerable.Range(0, n).Select(i => new SceneObject($"T{i}").Transform).ToArray();

    [Fact]
    public void Initialize_MakesExactlyTheGivenMembers_InOrder_WithWeightOneAndTheRadius()
    {
        using var w = new TestWorld();
        (CameraController camera, TargetGroup group, _) = Rig();
        Transform[] t = Targets(3);
        // A member from before, with another weight and radius, which Initialize must clear away
        // instead of adding to.
        group.AddMember(new SceneObject("Old").Transform, 2f, 9f);

        camera.Initialize(t);

        Assert.Equal(t, group.Members.Select(m => m.Target));
        Assert.All(group.Members, m => Assert.Equal((1f, 0.75f), (m.Weight, m.Radius)));
    }

    [Fact]
    public void RemoveTarget_StopsAtTheMinimumMemberCount()
    {
        using var w = new TestWorld();
        (CameraController camera, TargetGroup group, _) = Rig(minMembers: 1);
        Transform[] t = Targets(2);
        camera.Initialize(t);

        camera.RemoveTarget(t[0]);
        Assert.Equal([t[1]], group.Members.Select(m => m.Target));

        // One member is left and the minimum is 1, so the request is refused without an error and
        // the group stays as it was.
        camera.RemoveTarget(t[1]);
        Assert.Equal([t[1]], group.Members.Select(m => m.Target));
    }

    [Fact]
    public void RemoveTarget_DropsEveryOccurrence_AndIgnoresANonMember()
    {
        using var w = new TestWorld();
        (CameraController camera, TargetGroup group, _) = Rig();
        Transform[] t = Targets(2);
        camera.Initialize([t[0], t[1], t[0]]);
        // A weight different from the 1 that Initialize gives shows whether the remaining member
        // is kept as it is or made anew.
        group.Members[1].Weight = 0.5f;

        camera.RemoveTarget(new SceneObject("Stranger").Transform);
        Assert.Equal(3, group.Members.Length);

        camera.RemoveTarget(t[0]);
        TargetGroupMember kept = Assert.Single(group.Members);
        Assert.Equal((t[1], 0.5f), (kept.Target, kept.Weight));
    }

    [Theory]
    [InlineData(new[] { 0, 0 }, 1, new[] { 0, 0 })] // both places would go: below the minimum, refused
    [InlineData(new[] { 0, 0, 1 }, 1, new[] { 1 })]
    [InlineData(new[] { 0, 1, 0, 2 }, 3, new[] { 0, 1, 0, 2 })]
    [InlineData(new[] { 0, 1, 0, 2 }, 2, new[] { 1, 2 })]
    public void RemoveTarget_NeverLeavesFewerThanTheMinimum_EvenForATransformListedTwice(int[] members, int minMembers, int[] kept)
    {
        // What counts is the number left after every place of the transform is gone. {0, 1, 0, 2}
        // without 0 leaves two members: refused when the minimum is 3, allowed when it is 2. A
        // refusal removes neither place, rather than just one of them.
        using var w = new TestWorld();
        (CameraController camera, TargetGroup group, _) = Rig(minMembers);
        Transform[] t = Targets(3);
        camera.Initialize(members.Select(i => t[i]).ToList());

        camera.RemoveTarget(t[0]);

        Assert.Equal(kept.Select(i => t[i]), group.Members.Select(m => m.Target));
    }

    // A stage 40 × 8 m with its top at 0, as the shipped levels' floor; the margin is the default 3 m.
    [Theory]
    [InlineData(0f, 0f, new float[0])]                                   // the middle: no edge
    [InlineData(17.5f, 0f, new[] { 20f, 0f, 0f })]                       // near the +x end: that end, at the member's depth
    [InlineData(-18f, 0.5f, new[] { -20f, 0f, 0.5f })]                   // near the −x end
    [InlineData(2f, 3.5f, new[] { 2f, 0f, 4f })]                         // near the front edge
    [InlineData(19f, -3f, new[] { 20f, 0f, -3f, 19f, 0f, -4f })]        // a corner: both edges
    [InlineData(25f, 0f, new[] { 20f, 0f, 0f })]                         // beyond the end, falling: the edge itself
    public void AFighterNearAnEdge_KeepsThatEdgeInView(float x, float z, float[] edges)
    {
        using var w = new TestWorld();
        (CameraController camera, TargetGroup group, _) = Rig();
        Transform[] t = Targets(2);
        // In the middle of the stage, more than 3 m from each side, so any edge kept in view comes
        // from the second fighter.
        t[0].Position = new Vector3(0f, 1f, 0f);
        t[1].Position = new Vector3(x, 1f, z);
        camera.Initialize(t);
        // The sides are at x = ±20 and z = ±4, so with the 3 m margin an edge counts beyond |x| =
        // 17 or |z| = 1. At x = 17.5 the end is 2.5 m away and is kept; at (19, -3) both an end
        // and the back edge are.
        camera.SetStage(MeshBounds.FromMinMax(new Vector3(-20f, -1f, -4f), new Vector3(20f, 0f, 4f)));

        w.Step(1, 0.02f);

        // Without rotation the view's axes are the world's, so the result can be compared with
        // plain boxes.
        group.TryGetViewBounds(Quaternion.Identity, out Vector3 center, out Vector3 half);
        // Each fighter counts as a box of its radius, 0.75, around its position; at y = 1 that
        // spans 0.25 to 1.75.
        var expected = MeshBounds.FromMinMax(new Vector3(-0.75f, 0.25f, -0.75f), new Vector3(0.75f, 1.75f, 0.75f))
            .Union(MeshBounds.FromMinMax(new Vector3(x - 0.75f, 0.25f, z - 0.75f), new Vector3(x + 0.75f, 1.75f, z + 0.75f)));
        // The edges come as a flat array, three numbers to a point, because attribute arguments
        // cannot hold vectors.
        for (int i = 0; i < edges.Length; i += 3)
        {
            var edge = new Vector3(edges[i], edges[i + 1], edges[i + 2]);
            // A kept edge point takes up one metre to each side, so it widens the view beyond the
            // point itself.
            expected = expected.Union(MeshBounds.FromMinMax(edge - Vector3.One, edge + Vector3.One));
        }
        Assert.Equal(edges.Length / 3, group.KeptInViewCount);
        Assert.True(Vector3.Distance(expected.Center, center) < 1e-3f, $"centre {center}, expected {expected.Center}");
        Assert.True(Vector3.Distance(expected.Extents, half) < 1e-3f, $"half size {half}, expected {expected.Extents}");
    }

    [Fact]
    public void ApplyShake_Twice_EmitsTwoImpulses()
    {
        using var w = new TestWorld();
        (CameraController camera, _, _) = Rig();

        camera.ApplyShake();
        camera.ApplyShake();

        // The count is static, not tied to this rig's source; the second shake must add to the
        // first instead of replacing it.
        Assert.Equal(2, ImpulseSource.ActiveImpulseCount);
        Assert.Equal(2, w.LogLines.Infos.Count(l => l == "[CameraController.ApplyShake]"));
    }
}
