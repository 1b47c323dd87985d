using Engine.Physics;

namespace Engine.Scene;

public abstract partial class Behaviour
{
    /// <summary>A solid contact of a collider on this object (or of its body's colliders) began.</summary>
    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>A solid contact of a collider on this object ended.</summary>
    protected virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>A collider began to overlap a trigger of this object, or a trigger of this object began to overlap it.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>A trigger overlap continues; called once per physics step after the one it began in.</summary>
    protected virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>A trigger overlap ended, or the other collider went away.</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A joint on this object was broken by the physics; <paramref name="breakForce"/> is the load that broke it.</summary>
    protected virtual void OnJointBreak(float breakForce)
    {
    }

    private BehaviourCallbacks _mutedCallbacks;

    /// <summary>
    /// Stops (or resumes) one of the physics callbacks this type overrides. A behaviour that only relays a callback
    /// mutes it while nobody listens, so the physics does not raise it at all (a trigger's stay, every step, per overlap).
    /// </summary>
    protected void MutePhysicsCallback(BehaviourCallbacks callback, bool muted)
    {
        if (muted) _mutedCallbacks |= callback;
        else _mutedCallbacks &= ~callback;
    }

    /// <summary>Whether the physics should call <paramref name="callback"/> on this behaviour now.</summary>
    internal bool WantsPhysicsCallback(BehaviourCallbacks callback) =>
        (Callbacks & ~_mutedCallbacks & callback) != 0 && !IsDestroyed && IsActiveAndEnabled;

    internal void InvokeCollision(BehaviourCallbacks callback, Collision collision)
    {
        try
        {
            if (callback == BehaviourCallbacks.OnCollisionEnter) OnCollisionEnter(collision);
            else OnCollisionExit(collision);
        }
        catch (Exception ex)
        {
            Scene.ReportException(this, callback.ToString(), ex);
        }
    }

    internal void InvokeTrigger(BehaviourCallbacks callback, Collider other)
    {
        try
        {
            switch (callback)
            {
                case BehaviourCallbacks.OnTriggerEnter: OnTriggerEnter(other); break;
                case BehaviourCallbacks.OnTriggerStay: OnTriggerStay(other); break;
                default: OnTriggerExit(other); break;
            }
        }
        catch (Exception ex)
        {
            Scene.ReportException(this, callback.ToString(), ex);
        }
    }

    internal void InvokeJointBreak(float breakForce)
    {
        try
        {
            OnJointBreak(breakForce);
        }
        catch (Exception ex)
        {
            Scene.ReportException(this, nameof(OnJointBreak), ex);
        }
    }
}
