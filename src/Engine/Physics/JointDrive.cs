namespace Engine.Physics;

/// <summary>A position spring with a damper that turns a joint toward its target, up to a largest force.</summary>
public struct JointDrive
{
    /// <summary>Stiffness of the spring, in newton-metres per radian for angular drives.</summary>
    public float PositionSpring;

    /// <summary>Damping of the spring, in newton-metre-seconds per radian for angular drives.</summary>
    public float PositionDamper;

    /// <summary>Largest force or torque the drive may apply.</summary>
    public float MaximumForce;

    /// <summary>A drive without a spring and with no force cap.</summary>
    public JointDrive()
    {
        MaximumForce = float.MaxValue;
    }

    /// <summary>A drive with the given spring and damper.</summary>
    public JointDrive(float positionSpring, float positionDamper, float maximumForce = float.MaxValue)
    {
        PositionSpring = positionSpring;
        PositionDamper = positionDamper;
        MaximumForce = maximumForce;
    }
}
