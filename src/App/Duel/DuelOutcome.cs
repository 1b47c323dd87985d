namespace App.Duel;

/// <summary>What a headless duel ended with.</summary>
public sealed record DuelOutcome(int Seed, string? Loser, float Seconds, int Hits, int LumpsKnockedOff, int BonesBroken, IReadOnlyList<string> Events)
{
    public bool SomeoneDied => Loser is not null;
}
