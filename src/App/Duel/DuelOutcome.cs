namespace App.Duel;

/// <summary>What a headless duel ended with.</summary>
public sealed record DuelOutcome(int Seed, string? Loser, float Seconds, int Hits, int LumpsKnockedOff, int BonesBroken, IReadOnlyList<string> Events)
{
    /// <summary>Hits each fighter landed, left fighter first.</summary>
    public IReadOnlyList<int> HitsEach { get; init; } = [];

    public bool SomeoneDied => Loser is not null;
}
