using System.Numerics;
using Engine.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

public sealed partial class PhysicsScene
{
    // Sized for a level's worth of settled lumps, so steady stepping does not grow them.
    private readonly List<PhysicsEvent> _events = new(256);
    private readonly List<ContactPoint> _contactBuffer = new(1024);
    private readonly Dictionary<long, (Collider A, Collider B)> _solidPairs = new(2048);
    private readonly List<long> _pairScratch = new();
    private readonly List<Behaviour> _receivers = new();
    private readonly Collision _collision = new();

    /// <summary>Solid contacts going on now, as pairs of colliders.</summary>
    public int ContactPairCount => _solidPairs.Count;

    private void Subscribe(JBody body)
    {
        // Jitter2 raises each pair's events on both bodies; handle them once, on the first.
        body.BeginCollide += arbiter => { if (arbiter.Body1 == body) OnBeginCollide(arbiter); };
        body.EndCollide += arbiter => { if (arbiter.Body1 == body) OnEndCollide(arbiter); };
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        Collider? a = FindCollider(arbiter.Body1, data.Key.Key1);
        Collider? b = FindCollider(arbiter.Body2, data.Key.Key2);
        if (a is null || b is null) return;
        if (!_solidPairs.TryAdd(PairKey(a, b), (a, b))) return;

        int start = _contactBuffer.Count;
        Vector3 p1 = JitterConvert.ToN(arbiter.Body1.Position), p2 = JitterConvert.ToN(arbiter.Body2.Position);
        uint mask = data.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) AddContact(data.Contact0, p1, p2);
        if ((mask & ContactData.MaskContact1) != 0) AddContact(data.Contact1, p1, p2);
        if ((mask & ContactData.MaskContact2) != 0) AddContact(data.Contact2, p1, p2);
        if ((mask & ContactData.MaskContact3) != 0) AddContact(data.Contact3, p1, p2);
        Vector3 relative = VelocityBeforeStep(arbiter.Body2) - VelocityBeforeStep(arbiter.Body1);
        _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, a, b, relative, start, _contactBuffer.Count - start, null, 0f));
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        Collider? a = FindCollider(arbiter.Body1, data.Key.Key1);
        Collider? b = FindCollider(arbiter.Body2, data.Key.Key2);
        if (a is null || b is null || !_solidPairs.Remove(PairKey(a, b))) return;
        _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, a, b, default, 0, 0, null, 0f));
    }

    /// <summary>Contact points keep the normal from the first collider toward the second.</summary>
    private void AddContact(in ContactData.Contact contact, Vector3 body1, Vector3 body2)
    {
        Vector3 onA = body1 + JitterConvert.ToN(contact.RelativePosition1);
        Vector3 onB = body2 + JitterConvert.ToN(contact.RelativePosition2);
        Vector3 normal = JitterConvert.ToN(contact.Normal);
        _contactBuffer.Add(new ContactPoint((onA + onB) * 0.5f, normal, Vector3.Dot(onB - onA, normal)));
    }

    /// <summary>Contacts are made after the solver has already stopped the bodies, so the approach speed is the one before the step.</summary>
    private static Vector3 VelocityBeforeStep(JBody body) => body.Tag is RigidBody b ? b.VelocityAtStepStart : Vector3.Zero;

    private static Collider? FindCollider(JBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            RigidBodyShape shape = shapes[i];
            if (shape.ShapeId == shapeId) return (shape as IColliderShape)?.Collider;
        }
        return null;
    }

    /// <summary>A collider leaves (or is rebuilt): its solid contacts end for the other side, since Jitter2 reports nothing.</summary>
    private void QueueSolidExits(Collider c)
    {
        if (_solidPairs.Count == 0) return;
        _pairScratch.Clear();
        foreach (KeyValuePair<long, (Collider A, Collider B)> pair in _solidPairs)
            if (pair.Value.A == c || pair.Value.B == c) _pairScratch.Add(pair.Key);
        foreach (long key in _pairScratch)
        {
            (Collider a, Collider b) = _solidPairs[key];
            _solidPairs.Remove(key);
            _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, a, b, default, 0, 0, null, 0f));
        }
    }

    /// <summary>
    /// A body turned kinematic: its contacts with static and kinematic bodies end now, since Jitter2 stops looking at
    /// such pairs and would keep their arbiters (and so never report them again).
    /// </summary>
    private void EndContactsWithoutDynamicSide(RigidBody body)
    {
        if (_solidPairs.Count == 0) return;
        _pairScratch.Clear();
        foreach (KeyValuePair<long, (Collider A, Collider B)> pair in _solidPairs)
        {
            (Collider a, Collider b) = pair.Value;
            Collider? other = a.Host == body ? b : b.Host == body ? a : null;
            if (other is not null && (other.Host is null || other.Host.IsKinematic)) _pairScratch.Add(pair.Key);
        }
        foreach (long key in _pairScratch)
        {
            (Collider a, Collider b) = _solidPairs[key];
            _solidPairs.Remove(key);
            RemoveArbiter(a, b);
            _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionExit, a, b, default, 0, 0, null, 0f));
        }
    }

    private void RemoveArbiter(Collider a, Collider b)
    {
        if (a.Shape is null || b.Shape is null) return;
        ulong idA = a.Shape.ShapeId, idB = b.Shape.ShapeId;
        if (idA > idB) (idA, idB) = (idB, idA);
        if (_world.GetArbiter(idA, idB, out Arbiter? arbiter) && arbiter is not null) _world.Remove(arbiter);
    }

    /// <summary>
    /// Puts the contacts Jitter2 began and ended during the solve into collider order: Jitter2 reports them in an
    /// order that can change from run to run, and game code reacting to them in turn must replay the same way.
    /// </summary>
    private void SortContactEvents(int first)
    {
        int count = _events.Count - first;
        if (count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_events).Slice(first, count).Sort(ContactEventOrder);
    }

    // A pair that ended and began again in one solve: the end first, so it is left touching.
    private static readonly Comparison<PhysicsEvent> ContactEventOrder = (x, y) =>
    {
        int byPair = PairKey(x.A!, x.B!).CompareTo(PairKey(y.A!, y.B!));
        return byPair != 0 ? byPair : y.Kind.CompareTo(x.Kind);
    };

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Raises the gathered contact, trigger and joint-break callbacks, including any queued while raising them.</summary>
    public void DispatchCallbacks()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            PhysicsEvent e = _events[i];
            switch (e.Kind)
            {
                case PhysicsEventKind.CollisionEnter:
                case PhysicsEventKind.CollisionExit:
                    BehaviourCallbacks flag = e.Kind == PhysicsEventKind.CollisionEnter ? BehaviourCallbacks.OnCollisionEnter : BehaviourCallbacks.OnCollisionExit;
                    SendCollision(flag, e.A!, e.B!, e.RelativeVelocity, e, flipNormals: true);
                    SendCollision(flag, e.B!, e.A!, -e.RelativeVelocity, e, flipNormals: false);
                    break;
                case PhysicsEventKind.TriggerEnter:
                case PhysicsEventKind.TriggerStay:
                case PhysicsEventKind.TriggerExit:
                    BehaviourCallbacks trigger = e.Kind switch
                    {
                        PhysicsEventKind.TriggerEnter => BehaviourCallbacks.OnTriggerEnter,
                        PhysicsEventKind.TriggerStay => BehaviourCallbacks.OnTriggerStay,
                        _ => BehaviourCallbacks.OnTriggerExit,
                    };
                    SendTrigger(trigger, e.A!, e.B!);
                    SendTrigger(trigger, e.B!, e.A!);
                    break;
                case PhysicsEventKind.JointBreak:
                    SendJointBreak(e.Joint!, e.Force);
                    break;
            }
        }
        _events.Clear();
        _contactBuffer.Clear();
    }

    private void SendCollision(BehaviourCallbacks flag, Collider self, Collider other, Vector3 relativeVelocity, in PhysicsEvent e, bool flipNormals)
    {
        if (self.Physics != this || !CollectReceivers(self, flag)) return;
        List<ContactPoint> contacts = _collision.Fill(self, other, relativeVelocity);
        for (int i = 0; i < e.ContactCount; i++)
        {
            ContactPoint p = _contactBuffer[e.ContactStart + i];
            contacts.Add(flipNormals ? p with { Normal = -p.Normal } : p);
        }
        Collision collision = _collision;
        for (int i = 0; i < _receivers.Count; i++)
        {
            Behaviour receiver = _receivers[i];
            if (receiver.WantsPhysicsCallback(flag)) receiver.InvokeCollision(flag, collision);
        }
    }

    private void SendTrigger(BehaviourCallbacks flag, Collider self, Collider other)
    {
        if (self.Physics != this || !CollectReceivers(self, flag)) return;
        for (int i = 0; i < _receivers.Count; i++)
        {
            Behaviour receiver = _receivers[i];
            if (receiver.WantsPhysicsCallback(flag)) receiver.InvokeTrigger(flag, other);
        }
    }

    private void SendJointBreak(ConfigurableJoint joint, float force)
    {
        if (joint.IsAttached)
        {
            _receivers.Clear();
            AddReceivers(joint.SceneObject, BehaviourCallbacks.OnJointBreak);
            for (int i = 0; i < _receivers.Count; i++)
            {
                Behaviour receiver = _receivers[i];
                if (receiver.WantsPhysicsCallback(BehaviourCallbacks.OnJointBreak)) receiver.InvokeJointBreak(force);
            }
        }
        if (joint.IsAlive()) EngineObject.DestroyImmediate(joint);
    }

    /// <summary>Behaviours to call for a collider: those on its object and, for a child collider, on its body's object.</summary>
    private bool CollectReceivers(Collider collider, BehaviourCallbacks flag)
    {
        _receivers.Clear();
        SceneObject own = collider.SceneObject;
        AddReceivers(own, flag);
        SceneObject? bodyObject = collider.Host?.SceneObject;
        if (bodyObject is not null && bodyObject != own) AddReceivers(bodyObject, flag);
        return _receivers.Count > 0;
    }

    private void AddReceivers(SceneObject obj, BehaviourCallbacks flag)
    {
        if (obj.IsDestroyed) return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b.WantsPhysicsCallback(flag)) _receivers.Add(b);
    }
}
