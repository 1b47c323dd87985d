/*
 * Checks that the broadcast component re-raises trigger and collision contacts to subscribers,
 * along with the collider on its own object. Most tests use a ContactScene, whose Visitor is moved
 * into and out of its Zone, and compare a log of what the handlers heard. The solid contact test
 * builds a floor and a falling box instead.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Utilities;

namespace Game.Tests.Utilities.Contacts;

public class CollisionEventHandlersBroadcastTests
{
    /// <summary>
    /// A visit of three steps gives one enter and two stays, because the step that reports the
    /// enter adds no stay, and leaving then gives the exit. Both enter handlers run before any
    /// stay, in the order they subscribed.
    /// </summary>
    [Fact]
    public void TriggerContacts_AreReRaisedWithTheOwnCollider_InSubscriptionOrder()
    {
        using var w = new TestWorld();
        var scene = new ContactScene(w);
        CollisionEventHandlersBroadcast broadcast = scene.Zone.AddComponent<CollisionEventHandlersBroadcast>();
        var log = new List<string>();
        Collider own = scene.Zone.GetComponent<Collider>()!;
        broadcast.OnTriggerEnterHandler += (other, self) => log.Add($"first enter {other.Name} {self == own}");
        broadcast.OnTriggerEnterHandler += (other, _) => log.Add($"second enter {other.Name}");
        broadcast.OnTriggerStayHandler += (other, _) => log.Add($"stay {other.Name}");
        broadcast.OnTriggerExitHandler += (other, self) => log.Add($"exit {other.Name} {self == own}");

        scene.Visit(3);

        Assert.Same(own, broadcast.TargetCollider);
        Assert.Equal(["first enter Visitor True", "second enter Visitor", "stay Visitor", "stay Visitor", "exit Visitor True"], log);
    }

    /// <summary>
    /// The visitor stays in the zone throughout. Seven steps pass, but only the two between adding
    /// and removing Stay are logged, and subscribing late does not deliver the stays that were
    /// missed.
    /// </summary>
    [Fact]
    public void TriggerStays_ComeOnlyWhileSomeoneListens()
    {
        using var w = new TestWorld();
        var scene = new ContactScene(w);
        CollisionEventHandlersBroadcast broadcast = scene.Zone.AddComponent<CollisionEventHandlersBroadcast>();
        var log = new List<string>();
        broadcast.OnTriggerEnterHandler += (other, _) => log.Add("enter");
        // A named local function, so that the later -= builds a delegate equal to the one added
        // and really removes it.
        void Stay(Collider other, Collider? self) => log.Add("stay");
        scene.Visitor.Transform.Position = Vector3.Zero;

        w.Step(3, ContactScene.Step);
        broadcast.OnTriggerStayHandler += Stay;
        w.Step(2, ContactScene.Step);
        broadcast.OnTriggerStayHandler -= Stay;
        w.Step(2, ContactScene.Step);

        Assert.Equal(["enter", "stay", "stay"], log);
    }

    /// <summary>
    /// A stay handler is subscribed although the box rests on the floor for many steps, so any stay
    /// raised for solid contacts would show up in the log.
    /// </summary>
    [Fact]
    public void SolidContacts_RaiseEnterAndExit_ButNotStay()
    {
        using var w = new TestWorld();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        CollisionEventHandlersBroadcast broadcast = floor.AddComponent<CollisionEventHandlersBroadcast>();
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(0f, 0.6f, 0f);
        box.AddComponent<BoxCollider>();
        RigidBody body = box.AddComponent<RigidBody>();
        var log = new List<string>();
        broadcast.OnCollisionEnterHandler += (collision, self) => log.Add($"enter {collision.Collider.Name} {self?.Name}");
        broadcast.OnCollisionStayHandler += (_, _) => log.Add("stay");
        broadcast.OnCollisionExitHandler += (collision, _) => log.Add($"exit {collision.Collider.Name}");

        w.Step(30, ContactScene.Step);
        // Made kinematic before it is lifted, so the box holds its new height instead of falling
        // back and adding a second enter.
        body.IsKinematic = true;
        box.Transform.Position = new Vector3(0f, 5f, 0f);
        w.Step(3, ContactScene.Step);

        Assert.Equal(["enter Box Floor", "exit Box"], log);
    }

    /// <summary>
    /// TargetCollider is null on an object that has no collider, while the same component on the
    /// visitor finds one.
    /// </summary>
    [Fact]
    public void BroadcasterWithoutCollider_PassesNoOwnCollider()
    {
        using var w = new TestWorld();
        var scene = new ContactScene(w);
        CollisionEventHandlersBroadcast broadcast = scene.Visitor.AddComponent<CollisionEventHandlersBroadcast>();
        var holder = new SceneObject("Holder");
        CollisionEventHandlersBroadcast bare = holder.AddComponent<CollisionEventHandlersBroadcast>();

        Assert.Null(bare.TargetCollider);
        Assert.NotNull(broadcast.TargetCollider);
    }

    [Fact]
    public void ChildBodyWithoutCollider_GetsItsChildCollidersContacts_WithNoOwnCollider()
    {
        using var w = new TestWorld();
        var scene = new ContactScene(w);
        var carrier = new SceneObject("Carrier");
        carrier.Transform.Position = ContactScene.Outside;
        carrier.AddComponent<RigidBody>().IsKinematic = true;
        // With the visitor's own body disabled, its collider belongs to the carrier's body, so
        // contacts reach the broadcast on the carrier.
        scene.Visitor.GetComponent<RigidBody>()!.Enabled = false;
        scene.Visitor.Transform.SetParent(carrier.Transform);
        CollisionEventHandlersBroadcast broadcast = carrier.AddComponent<CollisionEventHandlersBroadcast>();
        var selves = new List<Collider?>();
        broadcast.OnTriggerEnterHandler += (_, self) => selves.Add(self);

        carrier.Transform.Position = Vector3.Zero;
        w.Step(2, ContactScene.Step);

        // Exactly one enter arrives, and its own collider is null: the collider that touched is on
        // the child and is not passed off as the carrier's.
        Assert.Equal([null], selves);
    }

    /// <summary>
    /// The removed lambdas are new delegates that equal nothing in the lists, and the exit list is
    /// empty altogether. If either were called, the 100 it adds would stand out against the
    /// expected count of 1.
    /// </summary>
    [Fact]
    public void UnsubscribingAHandlerNeverSubscribed_ChangesNothing()
    {
        using var w = new TestWorld();
        var scene = new ContactScene(w);
        CollisionEventHandlersBroadcast broadcast = scene.Zone.AddComponent<CollisionEventHandlersBroadcast>();
        int calls = 0;
        broadcast.OnTriggerEnterHandler += (_, _) => calls++;

        broadcast.OnTriggerEnterHandler -= (_, _) => calls += 100;
        broadcast.OnTriggerExitHandler -= (_, _) => calls += 100;
        scene.Visit(1);

        Assert.Equal(1, calls);
    }
}
