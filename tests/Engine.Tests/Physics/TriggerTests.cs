using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    public enum Mover { Kinematic, Dynamic, StaticCollider }

    [Theory]
    [InlineData(Mover.Kinematic)]
    [InlineData(Mover.Dynamic)]
    public void BodyPassingThroughATrigger_GetsEnterStayExitOnceEachInOrder(Mover mover)
    {
        using var w = new TestWorld();
        SceneObject zone = PhysicsScenes.StaticBox("Zone", new Vector3(0f, 5f, 0f), new Vector3(2f), trigger: true);
        SceneObject ball = PhysicsScenes.Box("Ball", new Vector3(-5f, 5f, 0f), new Vector3(0.5f), kinematic: mover == Mover.Kinematic, gravity: false);
        ContactRecorder onZone = zone.AddComponent<ContactRecorder>();
        ContactRecorder onBall = ball.AddComponent<ContactRecorder>();
        w.Steps(2);

        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        w.Steps(2);
        ball.Transform.Position = new Vector3(5f, 5f, 0f);
        w.Steps(2);

        Assert.Equal(["trigger-enter:Ball", "trigger-stay:Ball", "trigger-exit:Ball"], onZone.Events);
        Assert.Equal(["trigger-enter:Zone", "trigger-stay:Zone", "trigger-exit:Zone"], onBall.Events);
        Assert.True(Vector3.Distance(new Vector3(5f, 5f, 0f), ball.Transform.Position) < 0.01f, "a trigger never pushes");
    }

    [Fact]
    public void SleepingBodyInsideATrigger_KeepsStaying()
    {
        using var w = new TestWorld();
        PhysicsScenes.Floor();
        SceneObject zone = PhysicsScenes.StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(3f), trigger: true);
        SceneObject box = PhysicsScenes.Box("Box", new Vector3(0f, 0.5f, 0f));
        ContactRecorder onZone = zone.AddComponent<ContactRecorder>();

        w.Steps(300);

        Assert.True(box.GetComponent<RigidBody>()!.IsSleeping);
        Assert.Equal("trigger-enter:Box", onZone.Events[0]);
        Assert.Equal(299, onZone.Events.Count(e => e == "trigger-stay:Box"));
        Assert.DoesNotContain("trigger-exit:Box", onZone.Events);
    }

    [Fact]
    public void TwoKinematicBodies_OneATrigger_Report()
    {
        using var w = new TestWorld();
        SceneObject a = PhysicsScenes.Box("A", Vector3.Zero, kinematic: true);
        a.GetComponent<BoxCollider>()!.IsTrigger = true;
        PhysicsScenes.Box("B", new Vector3(0.5f, 0f, 0f), kinematic: true);
        ContactRecorder onA = a.AddComponent<ContactRecorder>();

        w.Steps(2);

        Assert.Equal(["trigger-enter:B", "trigger-stay:B"], onA.Events);
    }

    [Fact]
    public void TwoStaticColliders_NeverReport()
    {
        using var w = new TestWorld();
        SceneObject zone = PhysicsScenes.StaticBox("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        PhysicsScenes.StaticBox("Wall", Vector3.Zero, new Vector3(1f));
        ContactRecorder onZone = zone.AddComponent<ContactRecorder>();

        w.Steps(3);

        Assert.Empty(onZone.Events);
    }

    [Fact]
    public void DestroyedOverlappingCollider_RaisesExitOnTheTriggerSide()
    {
        using var w = new TestWorld();
        SceneObject zone = PhysicsScenes.StaticBox("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        SceneObject box = PhysicsScenes.Box("Box", Vector3.Zero, gravity: false);
        ContactRecorder onZone = zone.AddComponent<ContactRecorder>();
        w.Steps(1);

        EngineObject.DestroyImmediate(box);
        w.Steps(1);

        Assert.Equal(["trigger-enter:Box", "trigger-exit:Box"], onZone.Events);
    }

    [Fact]
    public void LayerMatrix_AppliesToTriggers()
    {
        using var w = new TestWorld();
        SceneObject zone = PhysicsScenes.StaticBox("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        zone.Layer = 3;
        PhysicsScenes.Box("Box", Vector3.Zero, gravity: false).Layer = 4;
        ContactRecorder onZone = zone.AddComponent<ContactRecorder>();
        Engine.Physics.Physics.IgnoreLayerCollision(3, 4);

        w.Steps(2);

        Assert.Empty(onZone.Events);
    }
}
