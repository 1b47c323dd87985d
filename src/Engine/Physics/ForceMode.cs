namespace Engine.Physics;

/// <summary>How a force or torque given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over one physics step and scaled by the mass.</summary>
    Force = 0,

    /// <summary>A continuous acceleration, applied over one physics step regardless of mass.</summary>
    Acceleration = 5,

    /// <summary>An instant impulse in newton-seconds, scaled by the mass.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity regardless of mass.</summary>
    VelocityChange = 2,
}
