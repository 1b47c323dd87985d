namespace Engine.Animation;

/// <summary>A message a procedural pose sends to its object's event receivers when its cycle passes <see cref="Time"/>.</summary>
public sealed class AnimationEventKey
{
    /// <summary>Position in the pose's cycle, 0..1.</summary>
    public float Time;

    /// <summary>The string handed to the receivers.</summary>
    public string Message = "";

    public AnimationEventKey()
    {
    }

    public AnimationEventKey(float time, string message)
    {
        Time = time;
        Message = message;
    }
}
