/*
 * Exercises a trigger component that tags its own object, reacts to entries reported by a contact
 * broadcaster, and can be looked up by tag and component together. AddBounds assigns the
 * broadcaster while the object is inactive, so it is in place when activation wakes the component.
 * ContactScene then drives a box through the zone, and RecordingTriggerBounds keeps the names that
 * reach the handler.
 */
using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Utilities;

namespace Game.Tests.Utilities.Contacts;

public class TriggerBoundsTests
{
    /// <summary>Records the reaction the base type leaves empty.</summary>
    public sealed class RecordingTriggerBounds : TriggerBounds
    {
        public List<string> Entered { get; } = new();

        public override void OnTriggerEnterHandler(Collider other, Collider? self) => Entered.Add(other.Name);
    }

    private static T AddBounds<T>(SceneObject zone, CollisionEventHandlersBroadcast? broadcast) where T : TriggerBounds, new()
    {
        // The broadcaster is authored content; set it before the bounds wake up, as a template would.
        zone.SetActive(false);
        T bounds = zone.AddComponent<T>();
        AuthoredFieldsForTests.Set(bounds, "_collisionEventHandlersBroadcast", broadcast);
        zone.SetActive(true);
        return bounds;
    }

    [Fact]
    public void TriggerBounds_TagsItsObject_ReactsToEntries_AndStopsWhenDestroyed()
    {
        using var w = new TestWorld();
        var scene = new ContactScene(w);
        CollisionEventHandlersBroadcast broadcast = scene.Zone.AddComponent<CollisionEventHandlersBroadcast>();
        RecordingTriggerBounds bounds = AddBounds<RecordingTriggerBounds>(scene.Zone, broadcast);

        // Two steps inside the zone count as one entry, because the handler runs on entering and
        // not on each step of contact.
        scene.Visit(2);
        EngineObject.DestroyImmediate(bounds);
        // This visit would add a second name if the destroyed component were still listening.
        scene.Visit(2);

        Assert.Equal(TriggerBounds.TAG_NAME, scene.Zone.Tag);
        Assert.Equal(["Visitor"], bounds.Entered);
        Assert.Equal(TriggerBounds.TriggerType.Goal, bounds.BoundsTriggerType);
    }

    [Fact]
    public void TriggerBounds_WithoutBroadcaster_WarnsAndStillTags()
    {
        using var w = new TestWorld();
        var zone = new SceneObject("Zone");

        AddBounds<TriggerBounds>(zone, null);

        Assert.Equal(TriggerBounds.TAG_NAME, zone.Tag);
        Assert.Contains("[TriggerBounds.Awake] Zone: no contact broadcaster", w.LogLines.Warnings);
    }

    [Theory]
    [InlineData(TriggerBounds.TAG_NAME, true, true)]
    [InlineData(TriggerBounds.TAG_NAME, false, false)]
    [InlineData("Untagged", true, false)]
    public void TryGetComponentByTag_NeedsBothTheTagAndTheComponent(string tag, bool withBounds, bool expected)
    {
        using var w = new TestWorld();
        var obj = new SceneObject("Obj");
        TriggerBounds? added = withBounds ? AddBounds<TriggerBounds>(obj, null) : null;
        // Waking the bounds writes TAG_NAME to the object, so the tag under test is set
        // afterwards; set earlier, the Untagged row would be overwritten.
        obj.Tag = tag;

        bool found = TriggerBounds.TryGetComponentByTag(obj, out TriggerBounds? result);

        Assert.Equal(expected, found);
        // In the Untagged row the component exists, yet the out value must still be null.
        Assert.Same(expected ? added : null, result);
    }
}
