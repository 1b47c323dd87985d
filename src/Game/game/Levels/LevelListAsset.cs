namespace Game;

/// <summary>The level templates in play order; an entry only gives the name of its template under "Levels/".</summary>
public sealed class LevelListAsset
{
    public List<Level?> Levels = new();
}
