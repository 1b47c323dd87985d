/*
 * Checks the box a TargetGroup reports around its members' spheres, as a centre and half extents
 * measured along the axes of a given view rotation. Group builds a group from position, weight and
 * radius, and the tests then change its members or kept points and ask for the bounds again.
 * Expected values are worked out by hand from the spheres' edges.
 */
using System.Numerics;
using Engine.CameraRig;
using Engine.Scene;

namespace Engine.Tests.CameraRig;

public class TargetGroupTests
{
    [Fact]
    public void ViewBounds_HoldEveryMembersSphere()
    {
        using var w = new TestWorld();
        TargetGroup group = Group((new Vector3(-2f, 0f, 0f), 1f, 1f), (new Vector3(3f, 1f, 0f), 1f, 0.5f));

        // Along x the spheres reach from -3 to 3.5, giving centre 0.25 and half 3.25. Along y they
        // reach from -1 to 1.5, and along z the larger radius alone gives 1.
        Assert.True(group.TryGetViewBounds(Quaternion.Identity, out Vector3 center, out Vector3 half));

        Assert.Equal(new Vector3(0.25f, 0.25f, 0f), center);
        Assert.Equal(new Vector3(3.25f, 1.25f, 1f), half);
    }

    [Fact]
    public void PointsKeptInView_WidenTheBounds_WithoutCountingAsMembers()
    {
        using var w = new TestWorld();
        TargetGroup group = Group((new Vector3(-2f, 0f, 0f), 1f, 1f), (new Vector3(3f, 1f, 0f), 1f, 0.5f));

        // The fourth component is a radius, so this point reaches x = 11 and the box runs from -3
        // to 11: centre 4, half 7.
        group.SetKeptInView([new Vector4(10f, 0f, 0f, 1f)]);
        Assert.True(group.TryGetViewBounds(Quaternion.Identity, out Vector3 center, out Vector3 half));
        Assert.Equal((-3f + 11f) / 2f, center.X, 4);
        Assert.Equal(7f, half.X, 4);
        Assert.Equal(2, group.Members.Length);

        // Each call replaces the earlier points, so an empty list brings back the members' own
        // bounds.
        group.SetKeptInView([]);
        group.TryGetViewBounds(Quaternion.Identity, out _, out half);
        Assert.Equal(3.25f, half.X, 4);

        // With no member to frame, a kept point alone frames nothing.
        group.SetKeptInView([new Vector4(10f, 0f, 0f, 1f)]);
        group.Members = [];
        Assert.False(group.TryGetViewBounds(Quaternion.Identity, out _, out _));
    }

    [Fact]
    public void ViewBounds_InARotatedFrame_MeasureAlongThatFramesAxes()
    {
        using var w = new TestWorld();
        TargetGroup group = Group((new Vector3(0f, 0f, -4f), 1f, 1f), (new Vector3(0f, 0f, 4f), 1f, 1f));
        // A quarter turn about y: the frame's right axis is world −z.
        Quaternion view = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        group.TryGetViewBounds(view, out _, out Vector3 half);

        // The members span z from -5 to 5. In the turned frame that length lies on x, and z keeps
        // just the radius of 1.
        Assert.Equal(5f, half.X, 4);
        Assert.Equal(1f, half.Z, 4);
    }

    [Fact]
    public void LighterMembers_CountAsSmallerSpheresPulledTowardTheMean_ZeroWeightAndDeadOnesNotAtAll()
    {
        using var w = new TestWorld();
        TargetGroup group = Group(
            (new Vector3(0f, 0f, 0f), 1f, 1f),
            (new Vector3(4f, 0f, 0f), 0.5f, 1f),
            (new Vector3(100f, 0f, 0f), 0f, 1f),
            (new Vector3(-100f, 0f, 0f), 1f, 1f));
        // The entry stays in Members with a destroyed target, so the group itself has to leave it
        // out.
        EngineObject.DestroyImmediate(group.Members[3].Target!.SceneObject);

        group.TryGetViewBounds(Quaternion.Identity, out Vector3 center, out Vector3 half);

        // Mean of the live weighted members: (0·1 + 4·0.5) / 1.5 = 4/3; the light one sits halfway to it, radius 0.5.
        float lightX = (4f / 3f + 4f) * 0.5f;
        // The light sphere's centre is at 2.667 and its right edge at 3.167; with the left edge at
        // -1 this gives centre 1.083 and half 2.083. Counting either member at ±100 would throw
        // both values far off.
        Assert.Equal((-1f + lightX + 0.5f) * 0.5f, center.X, 4);
        Assert.Equal((lightX + 0.5f + 1f) * 0.5f, half.X, 4);
    }

    [Fact]
    public void EmptyOrAllDead_HasNoBounds()
    {
        using var w = new TestWorld();
        TargetGroup group = Group((Vector3.Zero, 1f, 1f));
        Assert.False(group.IsEmpty);

        EngineObject.DestroyImmediate(group.Members[0].Target!.SceneObject);

        Assert.True(group.IsEmpty);
        Assert.False(group.TryGetViewBounds(Quaternion.Identity, out _, out _));
        // A null assignment reads back as an empty array, so readers of Members need no null
        // check.
        group.Members = null!;
        Assert.Empty(group.Members);
    }

    /// <summary>
    /// Builds a group in the current world, so callers open a TestWorld first. VirtualCameraTests
    /// uses it too.
    /// </summary>
    internal static TargetGroup Group(params (Vector3 Position, float Weight, float Radius)[] members)
    {
        var group = new SceneObject("Group").AddComponent<TargetGroup>();
        foreach (var m in members)
        {
            var t = new SceneObject("Member").Transform;
            t.Position = m.Position;
            group.AddMember(t, m.Weight, m.Radius);
        }
        return group;
    }
}
