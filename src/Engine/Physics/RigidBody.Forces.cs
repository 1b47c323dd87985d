using System.Numerics;
using Engine.Mathematics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class RigidBody
{
    /// <summary>Pushes the body through its centre; continuous modes act over one physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed || !IsFinite(force)) return;
        JVector impulse = JitterConvert.ToJ(LinearImpulse(force, mode));
        Body!.ApplyImpulse(impulse);
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed || !IsFinite(force)) return;
        JVector impulse = JitterConvert.ToJ(LinearImpulse(force, mode));
        JVector at = JitterConvert.ToJ(position);
        Body!.ApplyImpulse(impulse, at);
    }

    /// <summary>Turns the body; continuous modes act over one physics step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed || !IsFinite(torque)) return;
        float dt = StepLength;
        Vector3 change;
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange)
        {
            change = mode == ForceMode.Acceleration ? torque * dt : torque;
        }
        else
        {
            JVector angularImpulse = JitterConvert.ToJ(mode == ForceMode.Force ? torque * dt : torque);
            JSymmetricMatrix inverseInertia = Body!.Data.InverseInertiaWorld;
            change = JitterConvert.ToN(JVector.Transform(angularImpulse, inverseInertia));
        }
        Body!.AngularVelocity += JitterConvert.ToJ(change);
        Body.SetActivationState(true);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="origin"/> with a force that falls off linearly to zero at
    /// <paramref name="radius"/> (measured to the nearest point of the body's colliders; no fall-off when the radius is 0).
    /// The push direction is taken from a point <paramref name="upwardsModifier"/> below the origin, which lifts the body.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 origin, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed) return;
        Vector3 center = Position;
        float distance = DistanceToColliders(origin, center);
        if (radius > 0f && distance > radius) return;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        Vector3 from = origin - Vector3.UnitY * upwardsModifier;
        Vector3 direction = VectorMath.SafeNormalize(center - from);
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> in the next physics step: it is there at the end of that step. A dynamic
    /// body travels the step as a kinematic one at the velocity of the move, so contacts respond and its joints drag what
    /// hangs on it along; then it is dynamic again with its old velocity, and joints act on it from there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (Body is null)
        {
            Transform.Position = position;
            return;
        }
        HasMovePosition = true;
        MoveTargetPosition = position;
        if (_isKinematic && !KinematicQueued) Physics!.QueueKinematic(this);
    }

    /// <summary>
    /// Turns the body to <paramref name="rotation"/> in the next physics step: it has that rotation at the end of the step.
    /// A dynamic body stays dynamic and hangs on its joint's anchor; its own joints' drives let go of it for that step, the
    /// dynamic bodies below it in the hierarchy turn with it, and its old angular velocity comes back after the step.
    /// </summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Body is null)
        {
            Transform.Rotation = rotation;
            return;
        }
        HasMoveRotation = true;
        MoveTargetRotation = Quaternion.Normalize(rotation);
        if (_isKinematic && !KinematicQueued) Physics!.QueueKinematic(this);
    }

    /// <summary>Kinematic and inactive bodies ignore forces; pending colliders are attached first so mass and inertia are right.</summary>
    private bool CanBePushed
    {
        get
        {
            if (Body is null || _isKinematic) return false;
            Physics!.Flush();
            return Body is not null;
        }
    }

    private float StepLength => World.Current.Clock.FixedDeltaTime;

    private Vector3 LinearImpulse(Vector3 force, ForceMode mode) => mode switch
    {
        ForceMode.Force => force * StepLength,
        ForceMode.Acceleration => force * (StepLength * _mass),
        ForceMode.Impulse => force,
        _ => force * _mass,
    };

    private float DistanceToColliders(Vector3 point, Vector3 center)
    {
        if (Colliders.Count == 0) return Vector3.Distance(point, center);
        float best = float.PositiveInfinity;
        for (int i = 0; i < Colliders.Count; i++)
            best = MathF.Min(best, Vector3.Distance(point, Colliders[i].ClosestPoint(point)));
        return best;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
