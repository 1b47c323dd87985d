namespace Engine.Animation;

/// <summary>A pose computed from time: bone turns that hold or swing along a cycle, with an optional weight envelope and event keys.</summary>
/// <remarks>Authored as a plain record; evaluating it allocates nothing.</remarks>
public sealed class ProceduralPose
{
    /// <summary>Seconds per cycle of a looping pose, or the length of a one-shot pose; 0 or less holds the pose still.</summary>
    public float Period = 1f;

    /// <summary>The bone turns of this pose.</summary>
    public List<PoseChannel> Channels = new();

    /// <summary>Weight of the channels over the cycle position 0..1; none weighs them 1 throughout.</summary>
    public AnimationCurve? Envelope;

    /// <summary>Messages sent as the cycle passes them.</summary>
    public List<AnimationEventKey> Events = new();

    /// <summary>The cycle position after <paramref name="elapsed"/> seconds, shifted by <paramref name="cycleOffset"/> cycles; 0 when the pose has no period.</summary>
    public float CyclePosition(float elapsed, float cycleOffset = 0f) => Period > 0f ? elapsed / Period + cycleOffset : cycleOffset;
}
