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
    public void AFewSecondsOfASeededDuel_LandHitsAndBreakParts_TheSameWayEachRun()
    {
        DuelOutcome first = Run(seed: 1, seconds: 3f);

        Assert.True(first.Hits > 0, "no hits");
        Assert.True(first.LumpsKnockedOff > 0, "no lumps knocked off");
        Assert.True(first.BonesBroken > 0, "no bones broken");
        Assert.Contains(first.Events, e => e.Contains("hits on the move") && !e.Contains(": 0 hits"));
        Assert.Contains(first.Events, e => e.Contains(" lost "));
        Assert.InRange(first.Seconds, 3f, 3.1f);

        DuelOutcome again = Run(seed: 1, seconds: 3f);
        Assert.Equal(first.Events, again.Events);
        Assert.Equal((first.Hits, first.LumpsKnockedOff), (again.Hits, again.LumpsKnockedOff));
    }
}
