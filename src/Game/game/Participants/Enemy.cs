namespace Game;

/// <summary>An enemy fighter.</summary>
public sealed class Enemy : Participant
{
}
