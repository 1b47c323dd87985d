/*
 * Checks how a stroke's points, given for a fighter facing right, become offsets in the world, and
 * that a stroke needs more than one point.
 */
using System.Numerics;
using App.Duel;

namespace Content.Tests.Duel;

public sealed class DuelStrokeTests
{
    private static readonly DuelStroke Jab = new("jab", [new Vector2(0.2f, 0.1f), new Vector2(0.6f, 0f)]);

    /// <summary>
    /// With approach 0.5 and lift 0.2 the hand first travels there in two equal steps, (0.25, 0.1)
    /// and (0.5, 0.2); the jab's own points follow shifted by that much, 0.2 + 0.5 = 0.7 and 0.6 +
    /// 0.5 = 1.1. Facing -1 negates x only. An approach of 0.25 either way takes one step, and none
    /// is added at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, new[] { 0.2f, 0.6f }, new[] { 0.1f, 0f })]
    [InlineData(-1f, 0f, 0f, new[] { -0.2f, -0.6f }, new[] { 0.1f, 0f })]
    [InlineData(1f, 0.5f, 0.2f, new[] { 0.25f, 0.5f, 0.7f, 1.1f }, new[] { 0.1f, 0.2f, 0.3f, 0.2f })]
    [InlineData(-1f, -0.25f, 0f, new[] { 0.25f, 0.05f, -0.35f }, new[] { 0f, 0.1f, 0f })]
    public void WorldOffsets_MirrorForTheFacing_AndLeadWithTheApproach(float facing, float approach, float lift, float[] xs, float[] ys)
    {
        var points = new List<Vector3>();

        Jab.WorldOffsets(facing, approach, lift, jitter: 0f, () => 0.5f, points);

        // Rounded because sums such as 0.6f + 0.5f are not exact in floats.
        Assert.Equal(xs, points.Select(p => MathF.Round(p.X, 3)));
        Assert.Equal(ys, points.Select(p => MathF.Round(p.Y, 3)));
        Assert.All(points, p => Assert.Equal(0f, p.Z));
    }

    [Fact]
    public void AStrokeOfOnePoint_IsRefused() =>
        Assert.Throws<ArgumentException>(() => new DuelStroke("dot", [Vector2.Zero]));
}
