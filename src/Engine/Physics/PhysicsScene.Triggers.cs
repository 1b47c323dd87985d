using Engine.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

public sealed partial class PhysicsScene
{
    private readonly List<IDynamicTreeProxy> _overlapHits = new();
    /// <summary>Triggers with a shape, so the pass does not look through every collider for them.</summary>
    private readonly List<Collider> _triggers = new();
    private List<(long Key, Collider A, Collider B)> _triggerPairs = new();
    private List<(long Key, Collider A, Collider B)> _previousTriggerPairs = new();
    private HashSet<long> _triggerKeys = new();
    private HashSet<long> _previousTriggerKeys = new();
    /// <summary>Colliders with a shape, by tag, for the tags triggers narrow their reports to; kept while no tag changes.</summary>
    private readonly Dictionary<string, List<Collider>> _taggedColliders = new();
    private int _taggedTagVersion;

    /// <summary>Trigger overlaps going on now.</summary>
    public int TriggerPairCount => _triggerPairs.Count;

    /// <summary>
    /// Finds every overlap of a trigger with another collider and turns the change since the last step into enter, stay
    /// and exit events. Jitter2 skips sleeping, static and kinematic pairs, so triggers run their own pass over the tree.
    /// </summary>
    private void DetectTriggers()
    {
        (_previousTriggerPairs, _triggerPairs) = (_triggerPairs, _previousTriggerPairs);
        (_previousTriggerKeys, _triggerKeys) = (_triggerKeys, _previousTriggerKeys);
        _triggerPairs.Clear();
        _triggerKeys.Clear();

        for (int i = 0; i < _triggers.Count; i++) FindOverlaps(_triggers[i]);
        // The tree hands out overlaps in its own order; reactions to them must come in the same order every run.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_triggerPairs).Sort(ByPairKey);

        for (int i = 0; i < _triggerPairs.Count; i++)
        {
            (long key, Collider a, Collider b) = _triggerPairs[i];
            if (!_previousTriggerKeys.Contains(key)) _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, a, b, default, 0, 0, null, 0f));
            else if (CollectReceivers(a, BehaviourCallbacks.OnTriggerStay) || CollectReceivers(b, BehaviourCallbacks.OnTriggerStay))
                _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerStay, a, b, default, 0, 0, null, 0f));
        }
        for (int i = 0; i < _previousTriggerPairs.Count; i++)
        {
            (long key, Collider a, Collider b) = _previousTriggerPairs[i];
            if (!_triggerKeys.Contains(key)) _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, a, b, default, 0, 0, null, 0f));
        }
    }

    private static readonly Comparison<(long Key, Collider A, Collider B)> ByPairKey = (x, y) => x.Key.CompareTo(y.Key);

    private void FindOverlaps(Collider trigger)
    {
        JBoundingBox box = trigger.Shape!.WorldBoundingBox;
        if (trigger.TriggerTag is { } tag)
        {
            // A fighter's attack bounds sit among hundreds of its own lumps and look only for other fighters' bounds: the
            // few colliders with the tag are fewer than the tree would hand out.
            List<Collider> tagged = TaggedColliders(tag);
            for (int i = 0; i < tagged.Count; i++)
            {
                // The tree's own test for a leaf, so both ways find the same overlaps.
                if (!JBoundingBox.Disjoint(tagged[i].Shape!.WorldBoundingBox, box)) ConsiderOverlap(trigger, tagged[i]);
            }
            return;
        }
        _overlapHits.Clear();
        _world.DynamicTree.Query(_overlapHits, box);
        for (int i = 0; i < _overlapHits.Count; i++)
            if (_overlapHits[i] is IColliderShape { Collider: var other }) ConsiderOverlap(trigger, other);
    }

    private void ConsiderOverlap(Collider trigger, Collider other)
    {
        if (other == trigger || other.Shape is null) return;
        // A pair of triggers is found from both sides; keep it once.
        if (other.IsTrigger && other.Id < trigger.Id) return;
        // A fighter's own lumps fill its attack bounds; they are left out before anything costly.
        if (trigger.TriggerOwner is { } owner && other.IsOwnedBy(owner)) return;
        if (other.IsTrigger && other.TriggerOwner is { } otherOwner && trigger.IsOwnedBy(otherOwner)) return;
        if (!trigger.AdmitsByTag(other) || (other.IsTrigger && !other.AdmitsByTag(trigger))) return;
        if (trigger.Host is null ? other.Host is null : trigger.Host == other.Host) return;
        if (!Layers.Collides(trigger.SceneObject.Layer, other.SceneObject.Layer)) return;
        if (!Overlaps(trigger.Shape!, other.Shape)) return;
        long key = PairKey(trigger, other);
        if (_triggerKeys.Add(key)) _triggerPairs.Add((key, trigger, other));
    }

    /// <summary>Every collider with a shape whose object carries <paramref name="tag"/>; gathered once, then kept as shapes come and go.</summary>
    private List<Collider> TaggedColliders(string tag)
    {
        if (_taggedTagVersion != SceneObject.TagVersion)
        {
            _taggedTagVersion = SceneObject.TagVersion;
            foreach (List<Collider> list in _taggedColliders.Values)
            {
                foreach (Collider c in list) c.TaggedIn = null;
                list.Clear();
            }
            _taggedColliders.Clear();
        }
        if (_taggedColliders.TryGetValue(tag, out List<Collider>? tagged)) return tagged;
        tagged = new List<Collider>();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.Shape is null || c.Physics != this || c.ListIndex != i || !c.SceneObject.CompareTag(tag)) continue;
            c.TaggedIn = tagged;
            tagged.Add(c);
        }
        _taggedColliders.Add(tag, tagged);
        return tagged;
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        JBody bodyA = a.RigidBody, bodyB = b.RigidBody;
        JQuaternion orientationA = bodyA.Orientation, orientationB = bodyB.Orientation;
        JVector positionA = bodyA.Position, positionB = bodyB.Position;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }
}
