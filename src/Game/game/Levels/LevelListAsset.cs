using Engine.Content;

namespace Game;

/// <summary>The level templates in play order; an entry only gives the name of its template under "Levels/".</summary>
/// <remarks>
/// A level whose file fails to load does not fail the list: its entry is null and its error is kept, so the game can
/// say so and play the others. An empty list, or a null written in the file, is an error of the list itself.
/// </remarks>
public sealed class LevelListAsset : IValidatedContent, IBrokenItemSink
{
    [SkipsBrokenItems] public List<Level?> Levels = new();

    private readonly Dictionary<int, string> _brokenLevels = new();

    /// <summary>Entries whose level could not be loaded, with the error that says why.</summary>
    public IReadOnlyDictionary<int, string> BrokenLevels => _brokenLevels;

    /// <summary>Whether the entry at <paramref name="index"/> holds a level that loaded.</summary>
    public bool IsPlayable(int index) => index >= 0 && index < Levels.Count && Levels[index] is not null && !_brokenLevels.ContainsKey(index);

    void IBrokenItemSink.ItemBroken(string field, int index, ContentException error) => _brokenLevels[index] = error.Message;

    void IValidatedContent.Validate(ContentCheck check)
    {
        if (Levels.Count == 0) throw check.Fail(nameof(Levels), "the level list is empty; list at least one level");
        for (int i = 0; i < Levels.Count; i++)
            if (Levels[i] is null && !_brokenLevels.ContainsKey(i)) throw check.Fail($"{nameof(Levels)}[{i}]", "expected a level, found null");
    }
}
