namespace Game;

/// <summary>A replay file that cannot be read: missing, not a replay, from a newer game, truncated or damaged.</summary>
public sealed class ReplayFileException : Exception
{
    public ReplayFileException(string file, string reason, Exception? inner = null)
        : base($"{file}: {reason}", inner)
    {
        File = file;
        Reason = reason;
    }

    /// <summary>The file as it was named to the reader.</summary>
    public string File { get; }

    /// <summary>What is wrong with it, in a few words.</summary>
    public string Reason { get; }
}
