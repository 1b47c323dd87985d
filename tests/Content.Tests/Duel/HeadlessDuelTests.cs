using App.Duel;
using Content.Building;
using Content.Importing;
using Engine.Content;

namespace Content.Tests.Duel;

public sealed class HeadlessDuelTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"duel-{Guid.NewGuid():N}");

    public HeadlessDuelTests()
    {
        Directory.CreateDirectory(_root);
        foreach (string name in new[] { "Knight", "Brute" }) DefaultContentBuilder.Write(_root, FighterStyles.All.First(s => s.Name == name));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private DuelOutcome Run(int seed, float seconds)
    {
        var store = new ResourceStore(_root);
        FighterImporter.Register(store);
        return DuelHeadless.Run(store, "Knight", "Brute", seed, new DuelSettings(), seconds);
    }

    [Fact]
    public void AFewSecondsOfASeededDuel_LandHitsOnTheMoveAndKnockLumpsOff()
    {
        // Long enough for several strokes each: tests running beside this one draw from the same shared generator,
        // so the seeded sequence is not guaranteed here, and a single stroke may miss.
        DuelOutcome outcome = Run(seed: 1, seconds: 10f);

        Assert.True(outcome.Hits > 0, "no hits");
        Assert.True(outcome.LumpsKnockedOff > 0, "no lumps knocked off");
        Assert.Contains(outcome.Events, e => e.Contains("hits on the move") && !e.Contains(": 0 hits"));
        Assert.True(outcome.SomeoneDied || outcome.Seconds >= 10f, $"stopped early at {outcome.Seconds} s");
    }
}
