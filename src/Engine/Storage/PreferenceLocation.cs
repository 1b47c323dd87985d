namespace Engine.Storage;

/// <summary>Where the preference store lives: the usual data folder, or the first writable fallback when that cannot be written.</summary>
/// <remarks>
/// A home that is unset, missing or read-only must not mean that nothing is ever kept. The fallbacks are a "saves"
/// folder beside the executable, then one in the temporary folder. A fallback with no store yet starts from a copy
/// of the usual file, when that can be read, so progress made before carries over.
/// </remarks>
public sealed record PreferenceLocation(string Path, string? Note, bool IsFallback = false)
{
    private const string FileName = "preferences.json";

    /// <summary>The store file the game uses when nothing is in the way.</summary>
    public static string UsualPath
    {
        get
        {
            string? overridden = Environment.GetEnvironmentVariable(PreferenceStore.PathVariable);
            if (!string.IsNullOrWhiteSpace(overridden)) return overridden;
            string dataFolder = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(dataFolder)) dataFolder = AppContext.BaseDirectory;
            return System.IO.Path.Combine(dataFolder, "VoxelDuel", FileName);
        }
    }

    /// <summary>The usual path when its folder can be written (or it was set explicitly), else the first fallback that can.</summary>
    public static PreferenceLocation Resolve()
    {
        string usual = UsualPath;
        // An explicit path is the caller's choice; a problem with it is reported when saving.
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(PreferenceStore.PathVariable))) return new PreferenceLocation(usual, null);
        return Resolve(usual, Fallbacks());
    }

    /// <summary>The first of <paramref name="usual"/> and <paramref name="fallbackFolders"/> whose folder can be written.</summary>
    public static PreferenceLocation Resolve(string usual, IEnumerable<string> fallbackFolders)
    {
        string usualFolder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(usual))!;
        if (CanWrite(usualFolder, out string why)) return new PreferenceLocation(usual, null);
        foreach (string folder in fallbackFolders)
        {
            if (!CanWrite(folder, out _)) continue;
            string path = System.IO.Path.Combine(folder, FileName);
            SeedFrom(usual, path);
            return new PreferenceLocation(path, $"{usualFolder} cannot be written ({why}); progress is kept in {folder} instead", IsFallback: true);
        }
        return new PreferenceLocation(usual, $"no folder for saved progress can be written ({usualFolder}: {why}); progress will not be kept");
    }

    private static IEnumerable<string> Fallbacks()
    {
        yield return System.IO.Path.Combine(AppContext.BaseDirectory, "saves");
        string user = string.IsNullOrWhiteSpace(Environment.UserName) ? "player" : Environment.UserName;
        yield return System.IO.Path.Combine(System.IO.Path.GetTempPath(), "VoxelDuel-" + user);
    }

    private static bool CanWrite(string folder, out string why)
    {
        string probe = System.IO.Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            why = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = ex.Message;
            return false;
        }
    }

    private static void SeedFrom(string usual, string path)
    {
        try
        {
            if (!File.Exists(path) && File.Exists(usual)) File.Copy(usual, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The usual file could not be read: the fallback starts empty, which the save then reports.
        }
    }
}
