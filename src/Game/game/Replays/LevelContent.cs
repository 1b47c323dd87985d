using System.Security.Cryptography;
using System.Text;
using Engine.Content;
using Engine.Scene;

namespace Game;

/// <summary>Fingerprints the content a level is built from, so a replay recorded on other content is refused.</summary>
public static class LevelContent
{
    /// <summary>SHA-256 (lower-case hex) over the level's template and every file read while it loaded: fighters, rigs, models, weapons, strokes.</summary>
    public static string Hash(ResourceStore store, string levelPath)
    {
        ArgumentNullException.ThrowIfNull(store);
        var list = new StringBuilder();
        foreach (ContentSource source in store.SourcesOf(typeof(SceneObject), levelPath)) list.Append(source.File).Append(' ').Append(source.Sha256).Append('\n');
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(list.ToString())));
    }

    /// <summary>Why the content would not play <paramref name="replay"/> the same; null when it is the content the replay was recorded on.</summary>
    /// <param name="levels">The level manager of the game's scene (a template will do): its list says which level the index is now.</param>
    public static string? Problem(ResourceStore store, LevelManager? levels, FightReplay replay)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(replay);
        try
        {
            string? levelPath = levels?.LevelPathAt(replay.LevelIndex);
            if (levelPath is null) return $"the level list has no level {replay.LevelIndex + 1} any more";
            if (levelPath != replay.LevelPath) return $"level {replay.LevelIndex + 1} is now {levelPath}, the replay is of {replay.LevelPath}";
            if (Hash(store, levelPath) != replay.ContentHash)
                return $"the content changed since it was recorded ({levelPath} or a fighter, rig, model or stroke it loads), so it would not play the same";
            return null;
        }
        catch (ContentException ex)
        {
            return "the game's content does not load: " + ex.Message;
        }
    }
}
