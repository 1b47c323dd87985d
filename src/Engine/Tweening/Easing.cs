/*
 * Turns a tween's progress into the factor that blends its start and target values. Evaluate
 * cleans the progress and picks a formula, using the helpers for powers and the longer curves.
 * Many Out curves are the In curve mirrored as 1 - f(1 - t), and InOut curves join two half-size
 * copies at 0.5.
 */
namespace Engine.Tweening;

/// <summary>Evaluates an <see cref="Ease"/>: maps progress 0..1 to an eased factor that is 0 at 0 and 1 at 1.</summary>
/// <remarks>Back and elastic easings overshoot outside 0..1 in between, as they are meant to.</remarks>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // Clamp passes NaN through, so it is replaced first; infinities clamp to an end.
        if (float.IsNaN(t)) t = 0f;
        t = Math.Clamp(t, 0f, 1f);
        // InOutQuad at 0.75 gives 1 - 0.5² * 0.5 = 0.875. The expo cases test their ends because
        // the power alone misses them: InExpo at 0 would give 2^-10. An unlisted ease is linear.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI * 0.5f),
            Ease.OutSine => MathF.Sin(t * MathF.PI * 0.5f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f,
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) * 0.5f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Pow(1f - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) * 0.5f,
            Ease.InQuart => Pow(t, 4),
            Ease.OutQuart => 1f - Pow(1f - t, 4),
            Ease.InOutQuart => t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) * 0.5f,
            Ease.InQuint => Pow(t, 5),
            Ease.OutQuint => 1f - Pow(1f - t, 5),
            Ease.InOutQuint => t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) * 0.5f,
            Ease.InExpo => t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t == 0f ? 0f : t == 1f ? 1f
                : t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - Pow(t - 1f, 2)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - Pow(2f * t, 2))) * 0.5f
                : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) * 0.5f,
            Ease.InBack => InBack(t),
            Ease.OutBack => 1f - InBack(1f - t),
            Ease.InOutBack => t < 0.5f ? InOutBackHalf(2f * t) * 0.5f : 1f - InOutBackHalf(2f - 2f * t) * 0.5f,
            Ease.InElastic => 1f - OutElastic(1f - t),
            Ease.OutElastic => OutElastic(t),
            Ease.InOutElastic => t < 0.5f ? (1f - OutElastic(1f - 2f * t)) * 0.5f : (1f + OutElastic(2f * t - 1f)) * 0.5f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f,
            _ => t,
        };
    }

    private static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }

    /// <summary>
    /// Stays below 0 until t is about 0.63, dipping to about -0.1 near 0.42.
    /// </summary>
    private static float InBack(float t) => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;

    private static float InOutBackHalf(float t)
    {
        // The larger constant offsets the halving in Evaluate, so the dip still reaches about
        // -0.1.
        const float c = BackOvershoot * 1.525f;
        return t * t * ((c + 1f) * t - c);
    }

    private static float OutElastic(float t)
    {
        // The formula at 1 gives about 1.0005, so the ends are returned exactly.
        if (t == 0f || t == 1f) return t;
        const float period = 2f * MathF.PI / 3f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * period) + 1f;
    }

    private static float OutBounce(float t)
    {
        // Since n is d squared, each arc is (d * t - centre)² plus a lift and meets the next at 1.
        // At t = 0.5 the second arc gives 0.125² + 0.75 = 0.765625.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
