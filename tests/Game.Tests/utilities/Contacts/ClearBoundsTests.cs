/*
 * Checks that ClearBounds latches once an object tagged Player enters its zone. Build wires it to
 * a collision broadcast on the same zone, and the tests then move the visitor in and out.
 */
using Engine.Scene;
using Utilities;

namespace Game.Tests.Utilities.Contacts;

public class ClearBoundsTests
{
    private static (ContactScene Scene, ClearBounds Bounds) Build(TestWorld w)
    {
        var scene = new ContactScene(w);
        CollisionEventHandlersBroadcast broadcast = scene.Zone.AddComponent<CollisionEventHandlersBroadcast>();
        // Switched off before ClearBounds is added, so the broadcast field is filled before the
        // component first becomes active.
        scene.Zone.SetActive(false);
        ClearBounds bounds = scene.Zone.AddComponent<ClearBounds>();
        AuthoredFieldsForTests.Set(bounds, "_collisionEventHandlersBroadcast", broadcast);
        scene.Zone.SetActive(true);
        return (scene, bounds);
    }

    /// <summary>
    /// Counts the steps on which the watcher is flagged. Two visits of three steps each must give
    /// just one, since the latch is already set on the second visit.
    /// </summary>
    [Fact]
    public void PlayerEnteringTwice_StaysLatched_AndTheWatcherRisesOnce()
    {
        using var w = new TestWorld();
        (ContactScene scene, ClearBounds bounds) = Build(w);
        scene.Visitor.Tag = "Player";
        int rises = 0;

        for (int visit = 0; visit < 2; visit++)
        {
            scene.Visitor.Transform.Position = System.Numerics.Vector3.Zero;
            for (int i = 0; i < 3; i++)
            {
                w.Step(1, ContactScene.Step);
                if (bounds.IsHittedFlagWatcher.IsFlagged) rises++;
            }
            scene.Visitor.Transform.Position = ContactScene.Outside;
            w.Step(2, ContactScene.Step);
        }

        Assert.True(bounds.IsHitted);
        Assert.Equal(1, rises);
    }

    /// <summary>
    /// The visitor keeps the tag it was built with, so entering alone is not enough.
    /// </summary>
    [Fact]
    public void OtherObjectEntering_DoesNotLatch()
    {
        using var w = new TestWorld();
        (ContactScene scene, ClearBounds bounds) = Build(w);

        scene.Visit(3);

        Assert.False(bounds.IsHitted);
    }

    /// <summary>
    /// Switching off drops the subscription and switching on does not restore it, so even a Player
    /// goes unnoticed.
    /// </summary>
    [Fact]
    public void Disabled_StopsListening_AndEnablingAgainDoesNotResubscribe()
    {
        using var w = new TestWorld();
        (ContactScene scene, ClearBounds bounds) = Build(w);
        scene.Visitor.Tag = "Player";

        bounds.Enabled = false;
        bounds.Enabled = true;
        scene.Visit(3);

        Assert.False(bounds.IsHitted);
    }
}
