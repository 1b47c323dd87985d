/*
 * Checks how the one-, two- and three-component value chasers approach their target. Each test
 * builds a chaser from target, multiplier and starting value, calls Update, and reads the result
 * back.
 */
using System.Numerics;
using Utilities;

namespace Game.Tests.Utilities.Timers;

public class TargetValueChaserTests
{
    /// <summary>
    /// Each step adds multiplier times (target minus current). With 1.5 and target 1 the value
    /// overshoots to 1.5, returns to 1.5 - 0.75 = 0.75, then reaches 0.75 + 0.375 = 1.125.
    /// </summary>
    [Theory]
    [InlineData(0.1f, new[] { 0.1f, 0.19f, 0.271f })]
    [InlineData(1.5f, new[] { 1.5f, 0.75f, 1.125f })]
    public void V1_MovesByAFractionOfTheRemainingDifference(float multiplier, float[] expected)
    {
        var chaser = new TargetValueChaserV1(1f, multiplier, 0f);

        float[] values = expected.Select(_ => { chaser.Update(); return chaser.GetCurrentValue(); }).ToArray();

        Assert.Equal(expected, values, (a, b) => MathF.Abs(a - b) < 1e-6f);
    }

    [Fact]
    public void V2AndV3_ChasePerComponent()
    {
        var v2 = new TargetValueChaserV2(new Vector2(1f, -2f), 0.5f, Vector2.Zero);
        var v3 = new TargetValueChaserV3(new Vector3(2f, 0f, -4f), 0.25f, new Vector3(0f, 4f, 0f));

        v2.Update();
        v3.Update();

        Assert.Equal(new Vector2(0.5f, -1f), v2.GetCurrentValue());
        Assert.Equal(new Vector3(0.5f, 3f, -1f), v3.GetCurrentValue());
    }

    [Fact]
    public void Sync_SetsTargetAndCurrent()
    {
        var chaser = new TargetValueChaserV1(1f, 0.5f, 0f);

        chaser.Sync(3f);
        // The update after Sync has no difference left to close, so the value stays at 3.
        chaser.Update();

        Assert.Equal(3f, chaser.GetTargetValue());
        Assert.Equal(3f, chaser.GetCurrentValue());
    }
}
