/*
 * Checks the two log sinks: the file sink, which starts its file anew on each opening and reports
 * a failure to open through an out parameter, and the console sink, which filters by level and
 * splits its lines between the two output streams. The file tests work on real temporary paths and
 * remove them afterwards; the console test swaps the process-wide writers while it runs.
 */
using Engine.Logging;

namespace Engine.Tests.Logging;

public sealed class LogSinkTests
{
    [Fact]
    public void FileLog_KeepsEveryLevelOfTheLastRunOnly()
    {
        // The unique directory does not exist yet, so opening the log has to create it as well as
        // the file.
        string path = Path.Combine(Path.GetTempPath(), $"voxelduel-log-{Guid.NewGuid():N}", "last-run.log");
        try
        {
            using (FileLogSink first = FileLogSink.TryOpen(path, out _)!)
                first.Write(LogLevel.Info, "first run");
            // Opening the same path again must discard the earlier content: "first run" is missing
            // from the lines expected below.
            using (FileLogSink second = FileLogSink.TryOpen(path, out string? error)!)
            {
                Assert.Null(error);
                second.Write(LogLevel.Info, "[Main] change state - on enter: loading state");
                second.Write(LogLevel.Warning, "sound is off");
                // Flushed per line: the file holds it before the sink is closed, as after a crash.
                Assert.Equal(["info: [Main] change state - on enter: loading state", "warning: sound is off"], ReadShared(path));
            }
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Fact]
    public void FileLog_ThatCannotBeWritten_SaysWhyInsteadOfThrowing()
    {
        // A real file used as if it were a directory: no path beneath it can be opened, whatever
        // rights the test runs with.
        string blocker = Path.GetTempFileName();
        try
        {
            Assert.Null(FileLogSink.TryOpen(Path.Combine(blocker, "last-run.log"), out string? error));
            Assert.Contains("cannot write the log file", error);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Theory]
    [InlineData(LogLevel.Info, "line\n", "warning: careful\nerror: broken\n")]
    [InlineData(LogLevel.Warning, "", "warning: careful\nerror: broken\n")]
    [InlineData(LogLevel.Error, "", "error: broken\n")]
    public void Console_ShowsLinesFromItsMinimumLevelUp(LogLevel minimum, string expectedOut, string expectedError)
    {
        TextWriter stdout = Console.Out, stderr = Console.Error;
        // A fixed line end keeps the expected strings the same on every platform.
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            var sink = new ConsoleLogSink { MinimumLevel = minimum };
            sink.Write(LogLevel.Info, "line");
            sink.Write(LogLevel.Warning, "careful");
            sink.Write(LogLevel.Error, "broken");
        }
        finally
        {
            // Console writers are shared by the whole process, so they are put back even if a
            // write throws, and before the asserts.
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
        Assert.Equal(expectedOut, output.ToString());
        Assert.Equal(expectedError, errors.ToString());
    }

    private static string[] ReadShared(string path)
    {
        // The sink still has the file open for writing, so the reader must share write access or
        // the open can fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
