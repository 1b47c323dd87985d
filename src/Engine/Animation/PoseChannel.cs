using System.Numerics;

namespace Engine.Animation;

/// <summary>One bone's part of a procedural pose: a held turn plus a swing along the pose's cycle, in Euler degrees of the bone's rest frame.</summary>
/// <remarks>The angle at cycle position p is <c>Offset + Swing · sin(2π (p + Phase))</c>; channels naming the same bone add up.</remarks>
public sealed class PoseChannel
{
    /// <summary>The bone this channel turns.</summary>
    public HumanoidBone Bone;

    /// <summary>Held turn, Euler degrees.</summary>
    public Vector3 Offset;

    /// <summary>Amplitude of the swing along the cycle, Euler degrees.</summary>
    public Vector3 Swing;

    /// <summary>Where in the cycle (0..1) this channel's swing starts, so limbs can alternate.</summary>
    public float Phase;

    public PoseChannel()
    {
    }

    public PoseChannel(HumanoidBone bone, Vector3 offset, Vector3 swing = default, float phase = 0f)
    {
        Bone = bone;
        Offset = offset;
        Swing = swing;
        Phase = phase;
    }
}
