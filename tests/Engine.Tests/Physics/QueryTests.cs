/*
 * Checks raycasts and the colliders' own geometry queries against distances and points worked out
 * by hand. No test steps the world: colliders must be found, and their bounds and closest points
 * be right, as soon as they are created and placed. The Physics class is written with its full
 * name because the plain name would resolve to the enclosing test namespace.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Unit boxes centred at 3, 6 and 9 on x present their near faces at 2.5, 5.5 and 8.5. The
    /// default mask meets layer 5 first, leaving out layer 5 uncovers the middle box, and layer 9
    /// holds nothing.
    /// </summary>
    [Theory]
    [InlineData(Engine.Physics.Physics.DefaultRaycastLayers, "Near", 2.5f)]
    [InlineData(~(1 << 5), "Middle", 5.5f)]
    [InlineData(1 << 7, "Far", 8.5f)]
    [InlineData(1 << 9, null, 0f)]
    public void Raycast_ReturnsTheNearestHitOnTheMaskedLayers(int mask, string? expected, float distance)
    {
        using var w = new TestWorld();
        // Created before the nearer boxes, so returning the first collider registered would give
        // the wrong answer.
        PhysicsScenes.StaticBox("Far", new Vector3(9f, 0f, 0f), Vector3.One).Layer = 7;
        PhysicsScenes.StaticBox("Near", new Vector3(3f, 0f, 0f), Vector3.One).Layer = 5;
        PhysicsScenes.StaticBox("Middle", new Vector3(6f, 0f, 0f), Vector3.One).Layer = 6;

        bool found = Engine.Physics.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), float.PositiveInfinity, mask, out RaycastHit hit);

        Assert.Equal(expected is not null, found);
        // With no hit there is no collider to read, so the checks below apply to the other rows
        // only.
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(distance, 0f, 0f), hit.Point);
        // The normal points back against the ray, out of the face it struck.
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.Normal) < 1e-3f);
    }

    [Fact]
    public void Raycast_StopsAtMaxDistance_SkipsIgnoreRaycastAndCanSkipTriggers()
    {
        using var w = new TestWorld();
        PhysicsScenes.StaticBox("Ghost", new Vector3(2f, 0f, 0f), Vector3.One, trigger: true);
        PhysicsScenes.StaticBox("Hidden", new Vector3(4f, 0f, 0f), Vector3.One).Layer = Engine.Physics.Physics.IgnoreRaycastLayer;
        PhysicsScenes.StaticBox("Wall", new Vector3(6f, 0f, 0f), Vector3.One);
        var ray = new Ray(Vector3.Zero, Vector3.UnitX);

        // Triggers count as hits here, so the ray ends on the nearest box although it is one.
        Assert.True(Engine.Physics.Physics.Raycast(ray, out RaycastHit first));
        Assert.Equal("Ghost", first.Collider.Name);

        Engine.Physics.Physics.QueriesHitTriggers = false;
        Assert.True(Engine.Physics.Physics.Raycast(ray, out RaycastHit solid));
        // With triggers off, the ray also has to pass the box at 4, whose layer the default mask
        // leaves out.
        Assert.Equal("Wall", solid.Collider.Name);
        // The wall's near face is at 5.5, just out of reach of 5.
        Assert.False(Engine.Physics.Physics.Raycast(ray, 5f));
    }

    [Fact]
    public void RaycastHit_OnAChildCollider_NamesTheBodysTransform()
    {
        using var w = new TestWorld();
        var body = new SceneObject("Body");
        body.AddComponent<RigidBody>().UseGravity = false;
        var part = new SceneObject("Part");
        part.Transform.SetParent(body.Transform, keepWorld: false);
        // The body has no collider of its own, so the hit can come only from the child, whose near
        // face is at 2.5.
        part.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        part.AddComponent<BoxCollider>();

        Assert.True(Engine.Physics.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out RaycastHit hit));
        Assert.Equal("Part", hit.Collider.Name);
        // The hit keeps the two apart: the collider is the child's, while the transform is that of
        // the body it belongs to.
        Assert.Same(body.Transform, hit.Transform);
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    [Fact]
    public void Raycast_FromInsideACollider_DoesNotHitIt()
    {
        using var w = new TestWorld();
        // Spans -1 to 1 on each axis, so the ray starts inside and meets the surface only on its
        // way out.
        PhysicsScenes.StaticBox("Around", Vector3.Zero, new Vector3(2f));

        Assert.False(Engine.Physics.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _));
    }

    [Fact]
    public void BoxCollider_BoundsAndClosestPoint_FollowScaleAndRotation()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Box");
        obj.Transform.Position = new Vector3(1f, 0f, 0f);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        obj.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        BoxCollider box = obj.AddComponent<BoxCollider>();

        Bounds bounds = box.Bounds;

        // Two wide along local x, turned so local x points up the world y axis.
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1f, 0.5f), bounds.Extents) < 1e-5f, $"extents {bounds.Extents}");
        // The turned box reaches from y = -1 to 1, so a point straight above it lands on the top
        // face.
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 0f), box.ClosestPoint(new Vector3(1f, 5f, 0f))) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(1.2f, 0.3f, 0f), box.ClosestPoint(new Vector3(1.2f, 0.3f, 0f))) < 1e-5f, "a point inside is its own closest point");
    }

    /// <summary>
    /// The height of 3 includes the round caps, so the tip lies 1.5 from the centre along the
    /// direction, where 0, 1 and 2 mean x, y and z. The third row approaches from the side and
    /// stops at the radius of 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 5f, 0f, 0f, 1.5f, 0f, 0f)]
    [InlineData(1, 0f, 5f, 0f, 0f, 1.5f, 0f)]
    [InlineData(1, 3f, 0f, 0f, 0.5f, 0f, 0f)]
    [InlineData(2, 0f, 0f, -5f, 0f, 0f, -1.5f)]
    public void CapsuleCollider_ClosestPoint_AlongItsDirection(int direction, float px, float py, float pz, float ex, float ey, float ez)
    {
        using var w = new TestWorld();
        CapsuleCollider capsule = new SceneObject("Capsule").AddComponent<CapsuleCollider>();
        capsule.Direction = direction;
        capsule.Height = 3f;
        capsule.Radius = 0.5f;

        Vector3 closest = capsule.ClosestPoint(new Vector3(px, py, pz));

        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), closest) < 1e-5f, $"closest {closest}");
    }

    [Fact]
    public void SphereCollider_WithCenterOffset_IsHitWhereItIs()
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Ball");
        SphereCollider sphere = obj.AddComponent<SphereCollider>();
        sphere.Center = new Vector3(0f, 2f, 0f);
        // The scale applies to the centre offset as well as the radius: the centre moves to y = 4
        // and the radius becomes 1, so a ray from x = -5 strikes at x = -1, after 4.
        obj.Transform.LocalScale = new Vector3(2f);

        Assert.True(Engine.Physics.Physics.Raycast(new Ray(new Vector3(-5f, 4f, 0f), Vector3.UnitX), out RaycastHit hit));
        Assert.Equal(4f, hit.Distance, 2);
    }
}
