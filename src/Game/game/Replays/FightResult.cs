namespace Game;

/// <summary>How a recorded level ended.</summary>
public enum FightResult
{
    /// <summary>Every enemy died.</summary>
    Cleared,

    /// <summary>The player's fighter died.</summary>
    Failed,

    /// <summary>The player left before either: a retry, a new game, or the game closed.</summary>
    Left,
}
