namespace Engine.Physics;

/// <summary>Makes a joint limit soft: with a spring above 0 the limit pulls back like a spring instead of stopping hard.</summary>
public struct SoftJointLimitSpring
{
    public float Spring;

    public float Damper;
}
