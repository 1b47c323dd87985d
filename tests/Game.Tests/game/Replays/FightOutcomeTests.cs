/*
 * Pins the one-line text form of a FightOutcome: what ToString writes, TryParse must read back as
 * an equal value, and lines that stray from the form are refused.
 */
namespace Game.Tests.Replays;

public sealed class FightOutcomeTests
{
    [Fact]
    public void Line_HasTheAgreedForm_AndReadsBack()
    {
        // The level is held as an index from 0 but written from 1, so index 2 appears as "level
        // 3".
        var outcome = new FightOutcome(2, FightResult.Cleared, 1520,
            new FighterVoxels[] { new("player", 812), new("Enemy1", 0), new("Enemy2", 133) });

        string line = outcome.ToString();

        Assert.Equal("outcome level 3 cleared at step 1520; voxels player 812 Enemy1 0 Enemy2 133", line);
        Assert.True(FightOutcome.TryParse(line, out FightOutcome? read));
        Assert.Equal(outcome, read);
    }

    /// <summary>
    /// Most lines spoil one detail: the result word, level 0, the semicolon, a missing count, a
    /// negative step.
    /// </summary>
    [Theory]
    [InlineData("outcome level 3 won at step 1520; voxels player 812")]
    [InlineData("outcome level 0 cleared at step 1520; voxels player 812")]
    [InlineData("outcome level 3 cleared at step 1520 voxels player 812")]
    [InlineData("outcome level 3 cleared at step 1520; voxels player")]
    [InlineData("outcome level 3 cleared at step -5; voxels player 812")]
    [InlineData("level 3 cleared after 30.0 s; voxels left: player 50 %")]
    public void OtherLines_AreNotOutcomes(string line) => Assert.False(FightOutcome.TryParse(line, out _));
}
