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

    /// <summary>How far short of the opponent's spine the weapon hand aims to end a stroke; negative runs past it.</summary>
    public float StandOff = -0.3f;

    /// <summary>Largest tilt of a stroke toward the opponent's height, in metres at its far end.</summary>
    public float MaxLift = 0.4f;

    /// <summary>Limits of the stroke's forward stretch, so a far opponent is closed in on and a near one is not run through.</summary>
    public float MinReach = 0.4f;

    public float MaxReach = 3f;

    /// <summary>Game seconds after which the duel is called off.</summary>
    public float TimeLimit = 60f;
}
