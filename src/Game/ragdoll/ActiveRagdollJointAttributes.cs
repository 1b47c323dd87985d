namespace ActiveRagdoll;

/// <summary>Drive springs, body settings and break limits given to a ragdoll joint.</summary>
public sealed class ActiveRagdollJointAttributes
{
    public float AngularXDrivePositionSpring = 800f;

    public float AngularYZDrivePositionSpring = 800f;

    public float LinearLimitSpringSpring;

    public float LinearLimitSpringDampler;

    public float LinearLimitLimit;

    public float LinearLimitBounciness;

    public float LinearLimitContactDistance;

    public float BodyMass = 10f;

    /// <summary>Linear drag of the body; closer to 0 is stiffer.</summary>
    public float BodyDrag = 1f;

    /// <summary>Angular drag of the body; closer to 0 is stiffer.</summary>
    public float BodyAngularDrag;

    public float BreakForce = float.PositiveInfinity;

    public float BreakTorque = float.PositiveInfinity;

    public float JointWeight = 1f;
}
