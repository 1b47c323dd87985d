/*
 * Checks how AnimationCurve evaluates its keys: cubic Hermite segments between them, end values
 * held outside them, and special cases for missing keys, shared times and infinite tangents. The
 * tests build a curve, evaluate it at chosen times and compare with values worked out by hand.
 * They also fix the key order that the curve keeps and that evaluation does not allocate.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    private const float Tolerance = 1e-5f;

    [Fact]
    public void NoKeys_EvaluatesToZero_EvenWhenContentSetTheListToNull()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve { Keys = null! }.Evaluate(1f));
    }

    /// <summary>
    /// The key has steep tangents, 5 and -5, to show that they are ignored when there is no segment
    /// to shape.
    /// </summary>
    [Theory]
    [InlineData(-100f)]
    [InlineData(2f)]
    [InlineData(100f)]
    public void OneKey_IsConstant(float time) =>
        Assert.Equal(7f, new AnimationCurve(new Keyframe(2f, 7f, 5f, -5f)).Evaluate(time));

    /// <summary>
    /// The slope is (30 - 10) / (3 - 1) = 10 per second, so time 2.75 gives 10 + 1.75 * 10 = 27.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 10f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 15f)]
    [InlineData(2f, 20f)]
    [InlineData(2.75f, 27.5f)]
    [InlineData(3f, 30f)]
    [InlineData(9f, 30f)]
    public void Linear_RunsStraightBetweenItsKeys_AndClampsOutsideThem(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(1f, 10f, 3f, 30f).Evaluate(time), 1e-4f);

    [Fact]
    public void EaseInOut_IsFlatAtBothEnds_AndSymmetricAboutItsMiddle()
    {
        AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 2f, 1f);

        Assert.Equal(0.5f, curve.Evaluate(1f), Tolerance);
        // Time 0.2 is a tenth of the 2 s segment, and 3 * 0.1² - 2 * 0.1³ = 0.028.
        Assert.Equal(0.028f, curve.Evaluate(0.2f), Tolerance);
        Assert.Equal(1f - curve.Evaluate(0.3f), curve.Evaluate(1.7f), Tolerance);
    }

    [Fact]
    public void Hermite_ScalesTangentsByTheSegmentLength()
    {
        // Slope 2 leaving a key on a 2 s segment back to 0: h10(0.5) · 2 s · 2 = 0.5 at the middle.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 0f, 0f, 0f));

        Assert.Equal(0.5f, curve.Evaluate(1f), Tolerance);
    }

    /// <summary>
    /// The keys are given in the order 2, 0, 1. Evaluation needs them sorted by time, and Keys must
    /// show the sorted order afterwards.
    /// </summary>
    [Fact]
    public void SeveralKeys_PassThroughEveryKey_InAnyAuthoredOrder()
    {
        var curve = new AnimationCurve
        {
            Keys = new[] { new Keyframe(2f, -1f, 3f, 3f), new Keyframe(0f, 4f), new Keyframe(1f, 2f, -1f, 1f) },
        };

        Assert.Equal(4f, curve.Evaluate(0f), Tolerance);
        Assert.Equal(2f, curve.Evaluate(1f), Tolerance);
        Assert.Equal(-1f, curve.Evaluate(2f), Tolerance);
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));
    }

    /// <summary>
    /// Both neighbouring segments are flat, so the curve stays at 0 right up to time 1 and jumps to
    /// 5 exactly there.
    /// </summary>
    [Fact]
    public void KeysSharingATime_MakeAStepWhereTheLaterKeyWins()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0f), new Keyframe(1f, 5f), new Keyframe(2f, 5f));

        Assert.Equal(0f, curve.Evaluate(0.999f), Tolerance);
        Assert.Equal(5f, curve.Evaluate(1f), Tolerance);
        Assert.Equal(5f, curve.Evaluate(1.5f), Tolerance);
    }

    /// <summary>
    /// An infinite tangent cannot go through the Hermite formula without giving infinity or NaN, so
    /// the segment becomes a step: 1 until just before the next key, then 3.
    /// </summary>
    [Fact]
    public void InfiniteTangent_HoldsTheEarlierValueAcrossTheSegment()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));

        Assert.Equal(1f, curve.Evaluate(0.9f));
        Assert.Equal(3f, curve.Evaluate(1f));
    }

    /// <summary>
    /// Equal times would make a segment of zero length, and a slope over it would divide by zero.
    /// The helpers keep one key with the start value, here 2 and not 9.
    /// </summary>
    [Fact]
    public void Helpers_WithEqualTimes_GiveOneKey_AndConstantIsFlat()
    {
        Assert.Equal(1, AnimationCurve.Linear(1f, 2f, 1f, 9f).Length);
        Assert.Equal(2f, AnimationCurve.EaseInOut(1f, 2f, 1f, 9f).Evaluate(5f));
        AnimationCurve flat = AnimationCurve.Constant(0f, 4f, 3f);
        Assert.All(new[] { -1f, 0f, 2f, 4f, 5f }, t => Assert.Equal(3f, flat.Evaluate(t)));
    }

    [Fact]
    public void AddKey_InsertsInTimeOrder_AfterKeysOfTheSameTime()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(2f, 2f));

        Assert.Equal(1, curve.AddKey(1f, 9f));
        // The new key shares time 2 with an existing one and goes behind it, so the returned index
        // is 3 and the later addition wins at that time.
        Assert.Equal(3, curve.AddKey(2f, 4f));
        Assert.Equal(new[] { 0f, 9f, 2f, 4f }, curve.Keys.Select(k => k.Value));
    }

    [Fact]
    public void Evaluate_AllocatesNothing()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(3f, 0f));
        curve.Evaluate(0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0f;
        // Times run from 0 to 3.996, which covers both segments and the held value after the last
        // key at 3.
        for (int i = 0; i < 1000; i++) sum += curve.Evaluate(i * 0.004f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0f);
    }
}
