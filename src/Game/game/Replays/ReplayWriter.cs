using System.Collections.Concurrent;
using System.Threading;

namespace Game;

/// <summary>
/// Writes replays into a <see cref="ReplayFolder"/> off the game's thread, one after another in the order they were
/// handed in: a level's end should not wait for the disk (the first write of a run also compiles the whole writer).
/// </summary>
/// <remarks>
/// A replay handed in is never changed again, so the writer reads it without a lock. Failures are kept for the game's
/// thread to report (<see cref="TryTakeFailure"/>), since the log is not shared between threads.
/// </remarks>
public sealed class ReplayWriter
{
    private readonly ReplayFolder _folder;
    private readonly HashSet<string> _pending = new();
    private readonly ConcurrentQueue<string> _failures = new();
    private readonly object _gate = new();
    private readonly TaskScheduler _scheduler;
    private Task _last = Task.CompletedTask;

    public ReplayWriter(ReplayFolder folder) : this(folder, TaskScheduler.Default)
    {
    }

    /// <summary>Writes on <paramref name="scheduler"/>'s threads; tests hold the writes back with one of their own.</summary>
    internal ReplayWriter(ReplayFolder folder, TaskScheduler scheduler)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _folder = folder;
        _scheduler = scheduler;
        // Names are in local time, and the zone is read from disk the first time it is asked for: not at a level's end.
        _ = TimeZoneInfo.Local;
    }

    /// <summary>Starts writing <paramref name="replay"/>, which must not change any more; returns the path it is written to.</summary>
    public string Write(FightReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        lock (_gate)
        {
            string path = _folder.NewPath(replay, _pending);
            _pending.Add(path);
            _last = _last.ContinueWith(_ => WriteNow(replay, path), CancellationToken.None, TaskContinuationOptions.None, _scheduler);
            return path;
        }
    }

    /// <summary>Waits until every replay handed in is on disk (or has failed).</summary>
    public void Flush()
    {
        Task last;
        lock (_gate) last = _last;
        last.Wait();
    }

    /// <summary>The message of a write that failed since the last call, oldest first.</summary>
    public bool TryTakeFailure(out string message) => _failures.TryDequeue(out message!);

    private void WriteNow(FightReplay replay, string path)
    {
        try
        {
            _folder.Write(replay, path);
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the game goes on and the next replay is still written.
            string why = ex is IOException or UnauthorizedAccessException ? ex.Message : $"unexpected {ex.GetType().Name}: {ex.Message}";
            _failures.Enqueue($"the replay of level {replay.LevelIndex + 1} could not be saved in {_folder.Directory}: {why}");
        }
        finally
        {
            lock (_gate) _pending.Remove(path);
        }
    }
}
