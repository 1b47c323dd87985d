/*
 * Checks that a replay survives being written to disk and read back, and that a spoilt or missing
 * file is refused with a ReplayFileException whose message fits on one line and starts with the
 * path. The replay comes from ReplayFixture, which also provides the temporary folder. The damage
 * cases take the bytes of an intact replay, spoil them in one named way and compare the reason
 * given.
 */
using System.Text;

namespace Game.Tests.Replays;

public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each has a folder of its
    /// own, which Dispose deletes.
    /// </summary>
    private readonly ReplayFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void WrittenReplay_ReadsBackEqual_WithTheOutcomeLineSecond()
    {
        FightReplay written = ReplayFixture.Replay();
        string path = Path.Combine(_fixture.Folder, "a.replay");
        ReplayFile.Write(written, path);

        FightReplay read = ReplayFile.Read(path);

        Assert.Equal((written.LevelIndex, written.LevelPath, written.ContentHash, written.Seed), (read.LevelIndex, read.LevelPath, read.ContentHash, read.Seed));
        Assert.Equal((written.Upgrades, written.ScreenWidth, written.ScreenHeight), (read.Upgrades, read.ScreenWidth, read.ScreenHeight));
        // Compares the bits, so a start time that was rounded on its way through the file would
        // fail.
        Assert.Equal(BitConverter.SingleToInt32Bits(written.StartTime), BitConverter.SingleToInt32Bits(read.StartTime));
        Assert.Equal(written.Outcome, read.Outcome);
        Assert.Equal(written.Events.Count, read.Events.Count);
        for (int i = 0; i < written.Events.Count; i++)
        {
            // Strokes are compared by step and by their frames one after another. Other events go
            // by their own equality, and so does a pair of different kinds, which then fails.
            switch ((written.Events[i], read.Events[i]))
            {
                case (ReplayStroke w, ReplayStroke r):
                    Assert.Equal(w.Step, r.Step);
                    Assert.Equal(w.Frames, r.Frames);
                    break;
                default:
                    Assert.Equal(written.Events[i], read.Events[i]);
                    break;
            }
        }
        // A script compares a replay with its recording by this line.
        Assert.Equal("outcome level 3 cleared at step 1520; voxels player 812 Enemy1 0 Enemy2 133", File.ReadLines(path).ElementAt(1));
    }

    public static TheoryData<string, string> Damages => new()
    {
        { "empty", "not a replay file" },
        { "other text", "not a replay file" },
        { "cut in the header", "truncated" },
        { "cut in the strokes", "truncated" },
        { "cut before the last byte", "truncated" },
        { "a stroke byte flipped", "damaged" },
        { "the outcome changed", "damaged" },
        { "a newer version", "newer game" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFile_IsRefusedWithOneLineNamingIt(string damage, string reason)
    {
        byte[] bytes = ReplayFile.ToBytes(ReplayFixture.Replay());
        string text = Encoding.UTF8.GetString(bytes);
        int strokes = text.IndexOf("events ", StringComparison.Ordinal);
        // Now the index of the first character after the "events" line. It serves as a byte offset
        // below, which holds as long as the text before it is plain ASCII, one byte to a
        // character.
        strokes = text.IndexOf('\n', strokes) + 1;
        // The cuts shorten the file and must be called truncated. The flipped bit and the change
        // from 812 to 813 remove nothing, so they must be recognised by content and called
        // damaged.
        byte[] damaged = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "other text" => Encoding.UTF8.GetBytes("{ \"LevelIndex\": 2 }\n"),
            "cut in the header" => bytes[..40],
            "cut in the strokes" => bytes[..(strokes + 5)],
            "cut before the last byte" => bytes[..^1],
            "a stroke byte flipped" => Flip(bytes, strokes + 3),
            "the outcome changed" => Encoding.UTF8.GetBytes(text.Replace("player 812", "player 813")),
            "a newer version" => Encoding.UTF8.GetBytes(text.Replace("REPLAY 1\n", "REPLAY 2\n")),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        string path = Path.Combine(_fixture.Folder, "damaged.replay");
        File.WriteAllBytes(path, damaged);

        var ex = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path));

        Assert.StartsWith(path + ": ", ex.Message);
        Assert.Contains(reason, ex.Reason);
        Assert.DoesNotContain('\n', ex.Message);
    }

    /// <summary>
    /// A missing file raises the same exception type as a damaged one, so a caller has one type to
    /// catch.
    /// </summary>
    [Fact]
    public void MissingFile_IsRefusedByName()
    {
        string path = Path.Combine(_fixture.Folder, "none.replay");
        var ex = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path));
        Assert.Equal(path + ": no such file", ex.Message);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // Works on a copy, so the caller's array keeps its bytes; XOR with 0x10 inverts one bit,
        // so the byte is sure to differ.
        byte[] copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }
}
