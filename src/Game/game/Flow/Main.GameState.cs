namespace Game;

public sealed partial class Main
{
    /// <summary>The game's states; None doubles as "no request pending".</summary>
    public enum GameState
    {
        None = 0,
        Loading = 1,
        Playing = 2,
        Completed = 3,
        Failed = 4,
    }
}
