namespace Engine.Animation;

/// <summary>A component on an animation controller's object that hears the animation events of its poses.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>A pose's cycle passed an event key carrying <paramref name="message"/>.</summary>
    void OnAnimationEvent(string message);
}
