using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>The broad phase keeps only pairs that can touch: at least one freely moving body, not one body, no trigger.</summary>
public sealed class BroadPhaseTests
{
    [Fact]
    public void KinematicLumpsPackedTogether_NeverPair_ButADynamicBodyAmongThemDoes()
    {
        using var w = new TestWorld();
        PhysicsScenes.Floor();
        var carrier = new SceneObject("Carrier");
        for (int i = 0; i < 40; i++)
            PhysicsScenes.Box($"Lump{i}", new Vector3(i % 8 * 0.1f, 0.05f + i / 8 * 0.1f, 0f), new Vector3(0.12f), kinematic: true, parent: carrier.Transform);
        w.Steps(3);
        Assert.Equal(0, w.World.Physics.PotentialPairCount);

        // A body turned kinematic pairs no more as it is carried in among them.
        SceneObject visitor = PhysicsScenes.Box("Visitor", new Vector3(3f, 0.3f, 0f), new Vector3(0.2f), gravity: false);
        w.Steps(3);
        visitor.GetComponent<RigidBody>()!.IsKinematic = true;
        for (int i = 0; i < 10; i++)
        {
            visitor.Transform.Position -= new Vector3(0.27f, 0f, 0f);
            w.Steps(1);
        }
        Assert.Equal(0, w.World.Physics.PotentialPairCount);

        SceneObject falling = PhysicsScenes.Box("Falling", new Vector3(0.35f, 1.2f, 0f), new Vector3(0.2f));
        ContactRecorder recorder = falling.AddComponent<ContactRecorder>();
        w.Steps(40);

        Assert.Contains(recorder.Events, e => e.StartsWith("enter:Lump", StringComparison.Ordinal));
        Assert.InRange(falling.Transform.Position.Y, 0.3f, 1.2f);
        // Every pair left has the falling box on one side: at most one per lump and the floor.
        Assert.InRange(w.World.Physics.PotentialPairCount, 1, 41);
    }

    [Fact]
    public void KinematicBodyLetGo_TouchesWhatItAlreadyOverlapped()
    {
        using var w = new TestWorld();
        PhysicsScenes.Floor();
        // Sunk 5 cm into the floor and weightless: only the floor's contact can move it once it is let go.
        SceneObject box = PhysicsScenes.Box("Box", new Vector3(0f, 0.45f, 0f), kinematic: true, gravity: false);
        ContactRecorder recorder = box.AddComponent<ContactRecorder>();
        w.Steps(3);

        box.GetComponent<RigidBody>()!.IsKinematic = false;
        w.Steps(10);

        Assert.Contains("enter:Floor", recorder.Events);
        Assert.True(box.Transform.Position.Y > 0.47f, $"pushed out of the floor to y = {box.Transform.Position.Y}");
    }

    /// <summary>
    /// Three hundred kinematic boxes sunk into the floor and let go in one step, as a fighter falling apart lets its
    /// lumps go: the broad phase looks at a bounded number of them each step, and within a few steps every one stands on
    /// the floor.
    /// </summary>
    [Fact]
    public void HundredsOfBodiesLetGoAtOnce_AreLookedAtAFewStepsApart_AndAllStandOnTheFloor()
    {
        using var w = new TestWorld();
        PhysicsScenes.Floor(60f);
        var boxes = new List<SceneObject>();
        for (int i = 0; i < 300; i++)
            boxes.Add(PhysicsScenes.Box($"Box{i}", new Vector3(i % 20 * 2f - 19f, 0.45f, i / 20 * 2f - 15f), kinematic: true, gravity: false));
        w.Steps(3);
        Assert.Equal(0, w.World.Physics.PotentialPairCount);

        foreach (SceneObject box in boxes) box.GetComponent<RigidBody>()!.IsKinematic = false;
        w.Steps(1);
        Assert.InRange(w.World.Physics.PotentialPairCount, 1, PhysicsScene.PairRefreshesPerStep);
        w.Steps(30);

        Assert.Equal(300, w.World.Physics.PotentialPairCount);
        Assert.All(boxes, b => Assert.True(b.Transform.Position.Y > 0.47f, $"{b.Name} left in the floor at y = {b.Transform.Position.Y}"));
    }

    public enum LayerChange { MatrixLetsThemCollide, ObjectMovesToACollidingLayer }

    /// <summary>A dynamic box sunk into the floor on a layer kept apart from it: once the layers collide it is pushed out.</summary>
    [Theory]
    [InlineData(LayerChange.MatrixLetsThemCollide)]
    [InlineData(LayerChange.ObjectMovesToACollidingLayer)]
    public void LayersThatComeToCollide_FindTheShapesAlreadyOverlapping(LayerChange change)
    {
        using var w = new TestWorld();
        PhysicsScenes.Floor();
        SceneObject box = PhysicsScenes.Box("Box", new Vector3(0f, 0.45f, 0f), gravity: false);
        box.Layer = 5;
        Engine.Physics.Physics.IgnoreLayerCollision(0, 5);
        w.Steps(5);
        Assert.True(box.Transform.Position.Y < 0.46f, "kept apart, the floor does not push");

        if (change == LayerChange.MatrixLetsThemCollide) Engine.Physics.Physics.IgnoreLayerCollision(0, 5, ignore: false);
        else box.Layer = 6;
        w.Steps(10);

        Assert.True(box.Transform.Position.Y > 0.47f, $"pushed out of the floor to y = {box.Transform.Position.Y}");
    }

    public enum ScaleChange { OnTheObject, OnAParent }

    /// <summary>A resting box grown to twice its size after it settled, by its own scale or a parent's, stands on its new half height.</summary>
    [Theory]
    [InlineData(ScaleChange.OnTheObject)]
    [InlineData(ScaleChange.OnAParent)]
    public void AScaleChangedAfterSettling_GrowsTheShape(ScaleChange change)
    {
        using var w = new TestWorld();
        PhysicsScenes.Floor();
        var holder = new SceneObject("Holder");
        SceneObject box = PhysicsScenes.Box("Box", new Vector3(0f, 0.5f, 0f), parent: holder.Transform);
        w.Steps(30);
        Assert.True(MathF.Abs(box.Transform.Position.Y - 0.5f) < 0.05f, $"rests at y = {box.Transform.Position.Y}");

        (change == ScaleChange.OnTheObject ? box.Transform : holder.Transform).LocalScale = new Vector3(2f);
        w.Steps(60);

        Assert.True(box.Transform.Position.Y > 0.9f, $"the grown box rests at y = {box.Transform.Position.Y}");
    }

    public enum GrowingShape { Box, Sphere, Capsule, BoxOnAChild }

    /// <summary>
    /// A body grown a little every step, as a fighter grows with the lumps it takes in, keeps touching what it rests on:
    /// its shape is resized where it is, never taken off and put back (which would end and restart every contact).
    /// </summary>
    [Theory]
    [InlineData(GrowingShape.Box)]
    [InlineData(GrowingShape.Sphere)]
    [InlineData(GrowingShape.Capsule)]
    [InlineData(GrowingShape.BoxOnAChild)]
    public void ABodyGrowingEveryStep_KeepsItsContacts_AndReachesItsNewSize(GrowingShape kind)
    {
        using var w = new TestWorld();
        PhysicsScenes.Floor();
        var root = new SceneObject("Grower");
        root.Transform.Position = new Vector3(0f, 0.5f, 0f);
        RigidBody body = root.AddComponent<RigidBody>();
        // Half a unit from the body's origin down to the lowest point of the shape, whatever its kind.
        SceneObject holder = root;
        if (kind == GrowingShape.BoxOnAChild)
        {
            holder = new SceneObject("Child");
            holder.Transform.SetParent(root.Transform, keepWorld: false);
            holder.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        }
        switch (kind)
        {
            case GrowingShape.Sphere: holder.AddComponent<SphereCollider>().Radius = 0.5f; break;
            case GrowingShape.Capsule:
                CapsuleCollider capsule = holder.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.3f;
                capsule.Height = 1f;
                body.Constraints = RigidBodyConstraints.FreezeRotation;
                break;
            case GrowingShape.BoxOnAChild: holder.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f); break;
            default: holder.AddComponent<BoxCollider>().Size = Vector3.One; break;
        }
        ContactRecorder recorder = root.AddComponent<ContactRecorder>();
        w.Steps(30);
        Assert.Equal(["enter:Floor"], recorder.Events);

        for (int i = 1; i <= 60; i++)
        {
            root.Transform.LocalScale = new Vector3(1f + i / 60f);
            w.Steps(1);
        }
        w.Steps(40);

        Assert.Equal(["enter:Floor"], recorder.Events);
        Assert.True(MathF.Abs(root.Transform.Position.Y - 1f) < 0.06f, $"twice the size, the body's origin should rest at 1, not {root.Transform.Position.Y}");
    }
}
