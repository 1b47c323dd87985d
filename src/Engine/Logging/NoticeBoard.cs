namespace Engine.Logging;

/// <summary>Short messages for the player (progress reset, cannot save, a level skipped), waiting for the game's UI to show them.</summary>
/// <remarks>Anything may post; the UI takes them in order. Each is also logged, so a run without a window keeps them.</remarks>
public sealed class NoticeBoard
{
    private readonly Queue<string> _waiting = new();
    private readonly List<string> _posted = new();

    /// <summary>Every notice posted in this world, in order.</summary>
    public IReadOnlyList<string> Posted => _posted;

    public int WaitingCount => _waiting.Count;

    /// <summary>Queues a notice; the same text already waiting is not queued twice.</summary>
    public void Post(string text)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
        _posted.Add(text);
        Log.Warning("[Notice] " + text);
        if (!_waiting.Contains(text)) _waiting.Enqueue(text);
    }

    /// <summary>The oldest notice not yet shown.</summary>
    public bool TryTake(out string text) => _waiting.TryDequeue(out text!);
}
