namespace Engine.Physics;

/// <summary>Turns a spring and damper into the softness and bias of a Jitter2 constraint.</summary>
/// <remarks>
/// Jitter2 solves J·v + (bias / h)·C + (softness / h)·λ = 0 per substep h. An implicit spring-damper of stiffness k and
/// damping c gives softness = 1 / (c + h·k) and bias = h·k / (c + h·k), independent of the bodies' masses.
/// </remarks>
internal static class SoftConstraint
{
    public static (float Softness, float Bias) FromSpring(float spring, float damper, float substep)
    {
        float k = MathF.Max(spring, 0f);
        float c = MathF.Max(damper, 0f);
        float denominator = c + substep * k;
        if (denominator <= 0f) return (float.PositiveInfinity, 0f);
        return (1f / denominator, substep * k / denominator);
    }
}
