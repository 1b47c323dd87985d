namespace Game;

/// <summary>The player's fighter.</summary>
public sealed class Player : Participant
{
}
