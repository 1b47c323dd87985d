namespace Engine.Physics;

/// <summary>Makes a joint limit soft: with a spring above 0 the limit pulls back like a spring instead of stopping hard.</summary>
public struct SoftJointLimitSpring
{
    /// <summary>Stiffness of the limit spring.</summary>
    public float Spring;

    /// <summary>Damping of the limit spring.</summary>
    public float Damper;
}
