using Engine.Content;

namespace ActiveRagdoll;

/// <summary>Drive springs, body settings and break limits given to a ragdoll joint.</summary>
public sealed class ActiveRagdollJointAttributes : IValidatedContent
{
    /// <summary>Heaviest body a joint may carry, in kilograms; the solver loses its footing far beyond it.</summary>
    public const float MaxBodyMass = 10000f;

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

    [AllowInfinity] public float BreakForce = float.PositiveInfinity;

    [AllowInfinity] public float BreakTorque = float.PositiveInfinity;

    public float JointWeight = 1f;

    void IValidatedContent.Validate(ContentCheck check)
    {
        check.Positive(nameof(BodyMass), BodyMass, MaxBodyMass);
        foreach ((string key, float value) in new[]
        {
            (nameof(AngularXDrivePositionSpring), AngularXDrivePositionSpring), (nameof(AngularYZDrivePositionSpring), AngularYZDrivePositionSpring),
            (nameof(LinearLimitSpringSpring), LinearLimitSpringSpring), (nameof(LinearLimitSpringDampler), LinearLimitSpringDampler),
            (nameof(BodyDrag), BodyDrag), (nameof(BodyAngularDrag), BodyAngularDrag),
        })
        {
            if (!(value >= 0f)) throw check.Fail(key, $"expected a number of at least 0, found {value}");
        }
        if (!(BreakForce > 0f)) throw check.Fail(nameof(BreakForce), $"expected a force above 0 (\"Infinity\" never breaks), found {BreakForce}");
        if (!(BreakTorque > 0f)) throw check.Fail(nameof(BreakTorque), $"expected a torque above 0 (\"Infinity\" never breaks), found {BreakTorque}");
    }
}
