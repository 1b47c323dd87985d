using Engine.Animation;
using Engine.Scene;

namespace Utilities;

/// <summary>Re-raises the IK pass and the animation events of the animation controller on its object, so code elsewhere can listen to them.</summary>
public sealed class AnimatorEventHandlersBroadcast : Behaviour, IAnimationEventReceiver
{
    /// <summary>The controller is in its IK pass for this layer.</summary>
    public event Action<int>? OnAnimatorIKHandler;

    /// <summary>An animation event with its string.</summary>
    public event Action<string>? OnAnimationEventHandler;

    /// <summary>Called by the animation's events; raises <see cref="OnAnimationEventHandler"/>.</summary>
    public void OnAnimationEvent(string str) => OnAnimationEventHandler?.Invoke(str);

    protected override void OnAnimatorIK(int layerIndex) => OnAnimatorIKHandler?.Invoke(layerIndex);
}
