namespace Game;

/// <summary>Marks anything that takes part in a level as an actor.</summary>
public interface IActor
{
}
