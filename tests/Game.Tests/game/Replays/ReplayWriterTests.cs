namespace Game.Tests.Replays;

public sealed class ReplayWriterTests : IDisposable
{
    private readonly ReplayFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>Replays handed in while earlier ones still wait for the disk get names of their own, and land in the order they came.</summary>
    [Fact]
    public void ReplaysEndedInTheSameMillisecond_WhileOthersWait_GetTheirOwnNames_InOrder()
    {
        var scheduler = new HeldScheduler();
        var folder = new ReplayFolder(_fixture.Folder);
        var writer = new ReplayWriter(folder, scheduler);
        var when = new DateTime(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc);

        // Same level, same result, same millisecond: the same name unless the writer counts the ones still waiting.
        string[] paths = Enumerable.Range(0, 3).Select(i =>
        {
            FightReplay replay = ReplayFixture.Replay(when, FightResult.Failed);
            replay.Seed = i;
            return writer.Write(replay);
        }).ToArray();
        Assert.Empty(folder.Files());
        Assert.Equal(3, paths.Distinct().Count());

        scheduler.RunAll();
        writer.Flush();

        Assert.Equal(paths, folder.Files());
        Assert.Equal(new[] { 0, 1, 2 }, paths.Select(p => ReplayFile.Read(p).Seed));
    }

    /// <summary>A write that fails is kept for the game's thread to report, and the next replay is still written.</summary>
    [Fact]
    public void AFailedWrite_IsReportedOnce_AndTheNextReplayIsStillWritten()
    {
        string blocked = Path.Combine(_fixture.Folder, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var writer = new ReplayWriter(new ReplayFolder(blocked));
        writer.Write(ReplayFixture.Replay(levelIndex: 4));
        writer.Flush();

        Assert.True(writer.TryTakeFailure(out string message));
        Assert.Contains("the replay of level 5 could not be saved", message);
        Assert.False(writer.TryTakeFailure(out _));

        File.Delete(blocked);
        string path = writer.Write(ReplayFixture.Replay(levelIndex: 4));
        writer.Flush();
        Assert.True(File.Exists(path));
        Assert.False(writer.TryTakeFailure(out _));
    }

    /// <summary>Runs queued tasks only when told, on the test's thread.</summary>
    private sealed class HeldScheduler : TaskScheduler
    {
        private readonly List<Task> _queued = new();

        public void RunAll()
        {
            // A task run may queue the next one (a continuation), so keep going until none is left.
            while (_queued.Count > 0)
            {
                Task next = _queued[0];
                _queued.RemoveAt(0);
                TryExecuteTask(next);
            }
        }

        protected override void QueueTask(Task task) => _queued.Add(task);

        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;

        protected override IEnumerable<Task> GetScheduledTasks() => _queued;
    }
}
