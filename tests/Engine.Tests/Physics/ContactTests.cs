/*
 * Checks which objects hear of a contact, what the report says from each side, and which pairs may
 * touch at all. Most tests drop a box on a floor whose top is at height 0, step the world, and
 * then read the recorders' event lists or the height of the box. Recorders are added before the
 * steps, since they only list what reaches them from then on.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void BoxLandingOnFloor_RaisesEnterOnBothObjects_WithTheOtherSideAndUpwardNormal()
    {
        using var w = new TestWorld();
        SceneObject floor = PhysicsScenes.Floor();
        SceneObject box = PhysicsScenes.Box("Box", new Vector3(0f, 1f, 0f));
        ContactRecorder onFloor = floor.AddComponent<ContactRecorder>();
        ContactRecorder onBox = box.AddComponent<ContactRecorder>();

        w.Steps(60);

        Assert.Equal(["enter:Floor"], onBox.Events);
        // One enter each after 60 steps: a contact that lasts is not reported again.
        Assert.Equal(["enter:Box"], onFloor.Events);
        var hit = onBox.LastEnter!.Value;
        // The other side has no rigid body, so the report gives null for it and only SceneObject
        // says what was hit.
        Assert.Null(hit.RigidBody);
        Assert.Equal(floor, hit.SceneObject);
        Assert.NotEmpty(hit.Contacts);
        // For a unit normal, Y above 0.9 means within about 26 degrees of straight up.
        Assert.All(hit.Contacts, c => Assert.True(c.Normal.Y > 0.9f, $"normal {c.Normal} should point from the floor to the box"));
        // The velocity is that of the other side relative to the receiver: a floor at 0 minus a
        // box falling at -v gives +v.
        Assert.True(hit.RelativeVelocity.Y > 0f, "the floor approaches the falling box from below");
        Assert.Same(box.GetComponent<RigidBody>(), onFloor.LastEnter!.Value.RigidBody);
    }

    [Fact]
    public void BoxLiftedOffTheFloor_RaisesExitOnce()
    {
        using var w = new TestWorld();
        SceneObject floor = PhysicsScenes.Floor();
        SceneObject box = PhysicsScenes.Box("Box", new Vector3(0f, 0.55f, 0f));
        ContactRecorder onFloor = floor.AddComponent<ContactRecorder>();
        w.Steps(30);

        // A kinematic box stays where it is put and does not fall back, so no second enter can
        // follow the exit.
        box.GetComponent<RigidBody>()!.IsKinematic = true;
        box.Transform.Position = new Vector3(0f, 3f, 0f);
        w.Steps(10);

        Assert.Equal(["enter:Box", "exit:Box"], onFloor.Events);
    }

    [Fact]
    public void DestroyedColliderInContact_RaisesExitOnTheOtherSideOnly()
    {
        using var w = new TestWorld();
        SceneObject floor = PhysicsScenes.Floor();
        SceneObject box = PhysicsScenes.Box("Box", new Vector3(0f, 0.55f, 0f));
        ContactRecorder onFloor = floor.AddComponent<ContactRecorder>();
        ContactRecorder onBox = box.AddComponent<ContactRecorder>();
        w.Steps(30);

        EngineObject.DestroyImmediate(box);
        w.Steps(1);

        Assert.Equal(["enter:Box", "exit:Box"], onFloor.Events);
        // The recorder is destroyed with its box, but the test still holds the reference and can
        // read the list: it got no exit.
        Assert.Equal(["enter:Floor"], onBox.Events);
    }

    [Fact]
    public void ChildCollider_ReportsToItsObjectAndToItsBodysObject()
    {
        using var w = new TestWorld();
        PhysicsScenes.Floor();
        var bodyObject = new SceneObject("Body");
        bodyObject.Transform.Position = new Vector3(0f, 1f, 0f);
        var foot = new SceneObject("Foot");
        foot.Transform.SetParent(bodyObject.Transform, keepWorld: false);
        foot.Transform.LocalPosition = new Vector3(0f, -0.4f, 0f);
        foot.AddComponent<SphereCollider>().Radius = 0.2f;
        // The body is added after the child's collider, which must still attach to it, as
        // AttachedRigidBody shows below.
        bodyObject.AddComponent<RigidBody>();
        ContactRecorder onBody = bodyObject.AddComponent<ContactRecorder>();
        ContactRecorder onFoot = foot.AddComponent<ContactRecorder>();

        w.Steps(60);

        Assert.Equal(["enter:Floor"], onFoot.Events);
        Assert.Equal(["enter:Floor"], onBody.Events);
        Assert.Same(bodyObject.GetComponent<RigidBody>(), foot.GetComponent<SphereCollider>()!.AttachedRigidBody);
        // The sphere's centre lies 0.4 below the body and its radius is 0.2, so the body rests at
        // 0.4 + 0.2 = 0.6.
        Assert.InRange(bodyObject.Transform.Position.Y, 0.55f, 0.65f);
    }

    [Theory]
    [InlineData(9, true, true)]
    [InlineData(9, false, false)]
    [InlineData(Engine.Physics.Physics.ParkedLayer, true, false)] // the parked layer touches nothing, even when asked
    public void LayerMatrix_DecidesWhetherAPairTouches(int boxLayer, bool collide, bool landsOnFloor)
    {
        using var w = new TestWorld();
        SceneObject floor = PhysicsScenes.Floor();
        floor.Layer = 8;
        SceneObject box = PhysicsScenes.Box("Box", new Vector3(0f, 1f, 0f));
        box.Layer = boxLayer;
        Engine.Physics.Physics.SetLayerCollision(8, boxLayer, collide);

        w.Steps(60);

        // Read with the two layers the other way round than they were set, so the matrix must be
        // symmetric. For the parked layer it answers false although true was asked for.
        Assert.Equal(landsOnFloor, Engine.Physics.Physics.GetLayerCollision(boxLayer, 8));
        // A box that lands rests with its centre about 0.5 above the floor's top; one that passes
        // through is below 0 by now.
        Assert.Equal(landsOnFloor, box.Transform.Position.Y > 0f);
    }

    /// <summary>
    /// Members of the same group pass through each other (3 and 3), different groups touch (3 and
    /// 4), and 0 means no group, so 0 and 0 touch as well.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(3, 4, true)]
    [InlineData(0, 0, true)]
    public void CollisionGroup_KeepsOnlyItsOwnMembersApart(int floorGroup, int boxGroup, bool landsOnFloor)
    {
        using var w = new TestWorld();
        SceneObject floor = PhysicsScenes.Floor();
        SceneObject box = PhysicsScenes.Box("Box", new Vector3(0f, 1f, 0f));
        floor.GetComponent<Collider>()!.CollisionGroup = floorGroup;
        box.GetComponent<Collider>()!.CollisionGroup = boxGroup;

        w.Steps(60);

        Assert.Equal(landsOnFloor, box.Transform.Position.Y > 0f);
    }

    [Fact]
    public void ThrowingContactCallback_IsReportedAndTheBehaviourDisabled()
    {
        using var w = new TestWorld();
        PhysicsScenes.Floor();
        SceneObject box = PhysicsScenes.Box("Box", new Vector3(0f, 1f, 0f));
        ContactRecorder recorder = box.AddComponent<ContactRecorder>();
        // Thrown from within Record, so it surfaces in the engine's call to OnCollisionEnter and
        // not in the test.
        recorder.OnEvent = _ => throw new InvalidOperationException("boom");

        w.Steps(60);

        // The log line names the behaviour and callback, then the object, the exception type and
        // its message; stepping goes on.
        Assert.Contains("[ContactRecorder.OnCollisionEnter] Box: InvalidOperationException: boom", w.LogLines.Errors);
        Assert.False(recorder.Enabled);
    }

    [Fact]
    public void DisabledReceiver_GetsNoCallbacks()
    {
        using var w = new TestWorld();
        PhysicsScenes.Floor();
        SceneObject box = PhysicsScenes.Box("Box", new Vector3(0f, 1f, 0f));
        ContactRecorder recorder = box.AddComponent<ContactRecorder>();
        recorder.Enabled = false;

        // The same drop raises an enter on an enabled recorder in the first test, so an empty list
        // here comes from the disabling.
        w.Steps(60);

        Assert.Empty(recorder.Events);
    }
}
