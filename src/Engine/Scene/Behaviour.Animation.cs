namespace Engine.Scene;

public abstract partial class Behaviour
{
    /// <summary>The animation controller on this object is in its IK pass for <paramref name="layerIndex"/>: set IK goals and hints now.</summary>
    /// <remarks>Runs in the controller's LateUpdate, after the pose of this frame was written and before the IK solve.</remarks>
    protected virtual void OnAnimatorIK(int layerIndex)
    {
    }

    /// <summary>Whether the animation controller should call <see cref="OnAnimatorIK"/> on this behaviour now.</summary>
    internal bool WantsAnimatorIK => (Callbacks & BehaviourCallbacks.OnAnimatorIK) != 0 && !IsDestroyed && IsActiveAndEnabled;

    internal void InvokeAnimatorIK(int layerIndex)
    {
        try
        {
            OnAnimatorIK(layerIndex);
        }
        catch (Exception ex)
        {
            Scene.ReportException(this, nameof(OnAnimatorIK), ex);
        }
    }
}
