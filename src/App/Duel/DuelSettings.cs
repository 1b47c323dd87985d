namespace App.Duel;

/// <summary>Tuning of a scripted duel: where the fighters stand and how their strokes are paced.</summary>
public sealed class DuelSettings
{
    /// <summary>Distance between the two fighters' roots at the start, along x.</summary>
    public float StartDistance = 2.4f;

    /// <summary>Game seconds between one stroke arriving and the next one starting.</summary>
    public float WaitAfterStroke = 0.35f;

    /// <summary>Random extra wait, up to this many game seconds.</summary>
    public float WaitJitter = 0.3f;

    /// <summary>Random displacement of every stroke point, in metres.</summary>
    public float PointJitter = 0.06f;

    /// <summary>How far short of the opponent's chest the weapon hand ends a stroke; the blade reaches on through it.</summary>
    public float StandOff = 0.45f;

    /// <summary>Largest tilt of a stroke toward the opponent's height, in metres at its far end.</summary>
    public float MaxLift = 0.4f;

    /// <summary>Longest straight run toward a far opponent before the stroke proper.</summary>
    public float MaxApproach = 3f;

    /// <summary>Longest step back from an opponent that is too close.</summary>
    public float MaxRetreat = 0.5f;

    /// <summary>Game seconds after which the duel is called off.</summary>
    public float TimeLimit = 60f;
}
