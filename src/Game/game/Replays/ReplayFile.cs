/*
 * Turns a finished FightReplay into bytes and back. The layout is a run of newline-ended text
 * lines in a fixed order, then the events as one deflate block, then an end line holding the
 * SHA-256 of everything before it. Write goes through ToBytes and PackEvents. Read goes through
 * FromBytes, which takes the lines in the same order with HeaderReader, runs CheckSum after the
 * first line, and hands the block to UnpackEvents. The writing and reading halves mirror each
 * other, so a change to one needs the same change in the other.
 */
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Game;

/// <summary>Reads and writes replay files: a few text lines that a person or a script can read, the strokes packed, and a checksum.</summary>
/// <remarks>The format and its version are described in docs/ARCHITECTURE.md ("Replays").</remarks>
public static class ReplayFile
{
    public const int Version = 1;
    public const string Extension = ".replay";
    private const string Magic = "VOXELDUEL REPLAY";
    /// <summary>
    /// The kind bytes are stored in files, so changing a value makes existing replays misread.
    /// </summary>
    private const byte StrokeKind = 1;
    private const byte ResizeKind = 2;
    /// <summary>
    /// 64 &lt;&lt; 20 is 67,108,864. It bounds the packed length stated in the header and the
    /// inflated size in CopyCapped; ReadRuns also compares a frame count with it.
    /// </summary>
    private const int MaxEventBytes = 64 << 20;
    private const int MaxScreenSide = 1 << 16;
    /// <summary>
    /// 5 characters plus 64 hex digits make 69 bytes. Because the length is fixed, the reader finds
    /// the checksum by counting back from the end of the file.
    /// </summary>
    private static readonly int EndLineLength = "end \n".Length + 64;

    /// <summary>Writes <paramref name="replay"/> to <paramref name="path"/> through a temporary file, so a crash never leaves half a replay.</summary>
    public static void Write(FightReplay replay, string path)
    {
        // The bytes are complete before the disk is touched, so a replay without an outcome or
        // with events out of order throws without creating a file.
        byte[] bytes = ToBytes(replay);
        // The name ends in .tmp, so ReplayFolder does not list a leftover one as a replay.
        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }

    public static byte[] ToBytes(FightReplay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        FightOutcome outcome = replay.Outcome ?? throw new InvalidOperationException("a replay is written once its level has ended");
        // Packed ahead of the header because the events line states the packed length.
        byte[] events = PackEvents(replay.Events);
        var header = new StringBuilder();
        Line(header, $"{Magic} {Version}");
        Line(header, outcome.ToString());
        // The path comes last because it may contain spaces; the reader joins the remaining words
        // again.
        Line(header, $"level {replay.LevelIndex} {replay.LevelPath}");
        Line(header, $"content {replay.ContentHash}");
        Line(header, $"seed {replay.Seed}");
        Line(header, $"upgrades {replay.Upgrades.SizeUpLump} {replay.Upgrades.GainAbsorptionRate} {replay.Upgrades.IncreaseIncome}");
        Line(header, $"screen {replay.ScreenWidth} {replay.ScreenHeight}");
        // The hex bits restore the exact float; the decimal after them is for people and is not
        // parsed. A start time of 1.5 gives "clock 0x3FC00000 1.5 s", three words after the key.
        Line(header, $"clock 0x{BitConverter.SingleToInt32Bits(replay.StartTime):X8} {replay.StartTime.ToString("0.###", CultureInfo.InvariantCulture)} s");
        Line(header, $"recorded {replay.RecordedAt.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture)}");
        Line(header, $"events {replay.Events.Count} {events.Length}");

        using var file = new MemoryStream();
        file.Write(Encoding.UTF8.GetBytes(header.ToString()));
        file.Write(events);
        // Covers the header and the packed events, but not the end line that carries it.
        string check = Convert.ToHexStringLower(SHA256.HashData(file.ToArray()));
        file.Write(Encoding.ASCII.GetBytes($"end {check}\n"));
        return file.ToArray();
    }

    /// <summary>The replay in <paramref name="path"/>.</summary>
    /// <exception cref="ReplayFileException">The file is missing, not a replay, from a newer game, truncated or damaged.</exception>
    public static FightReplay Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException(path, ex is FileNotFoundException or DirectoryNotFoundException ? "no such file" : ex.Message, ex);
        }
        return FromBytes(bytes, path);
    }

    /// <summary>The replay held in <paramref name="bytes"/>; <paramref name="file"/> names it in errors.</summary>
    public static FightReplay FromBytes(byte[] bytes, string file)
    {
        var reader = new HeaderReader(bytes, file);
        string first = reader.Line();
        if (!first.StartsWith(Magic + " ", StringComparison.Ordinal)) throw new ReplayFileException(file, "not a replay file");
        if (!int.TryParse(first.AsSpan(Magic.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int version) || version < 1)
            throw new ReplayFileException(file, $"unreadable version '{first}'");
        // Tested before the checksum, so a newer file whose ending differs is reported as newer
        // and not as damaged.
        if (version > Version) throw new ReplayFileException(file, $"made by a newer game (replay version {version}; this one reads up to {Version})");
        CheckSum(bytes, file);

        string outcomeLine = reader.Line();
        if (!FightOutcome.TryParse(outcomeLine, out FightOutcome? outcome)) throw new ReplayFileException(file, $"unreadable outcome '{outcomeLine}'");
        // "level 2 Levels/My Level" yields "2", "Levels/My" and "Level"; joining from index 1
        // gives back "Levels/My Level".
        string[] level = reader.Words("level", 2, allowMore: true);
        string levelPath = string.Join(' ', level, 1, level.Length - 1);
        int levelIndex = reader.Int(level[0], 0, int.MaxValue);
        string hash = reader.Words("content", 1)[0];
        if (hash.Length != 64 || !hash.All(Uri.IsHexDigit)) throw new ReplayFileException(file, "unreadable content hash");
        string seed = reader.Words("seed", 1)[0];
        string[] upgrades = reader.Words("upgrades", 3);
        string[] screen = reader.Words("screen", 2);
        string[] clock = reader.Words("clock", 3);
        // The line must be present with one value, but the value is not used: RecordedAt keeps its
        // initial value, the time of reading.
        reader.Words("recorded", 1);
        string[] events = reader.Words("events", 2);
        // The bits must also form a finite number; NaN and the infinities are refused here.
        if (!clock[0].StartsWith("0x", StringComparison.Ordinal)
            || !int.TryParse(clock[0].AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int clockBits)
            || !float.IsFinite(BitConverter.Int32BitsToSingle(clockBits)))
            throw new ReplayFileException(file, $"unreadable clock '{clock[0]}'");

        var replay = new FightReplay(levelIndex, levelPath, hash)
        {
            Seed = reader.Int(seed, int.MinValue, int.MaxValue),
            Upgrades = new ReplayUpgrades(reader.Int(upgrades[0], 1, int.MaxValue), reader.Int(upgrades[1], 1, int.MaxValue), reader.Int(upgrades[2], 1, int.MaxValue)),
            ScreenWidth = reader.Int(screen[0], 1, MaxScreenSide),
            ScreenHeight = reader.Int(screen[1], 1, MaxScreenSide),
            StartTime = BitConverter.Int32BitsToSingle(clockBits),
            Outcome = outcome,
        };
        int eventCount = reader.Int(events[0], 0, int.MaxValue);
        int eventBytes = reader.Int(events[1], 0, MaxEventBytes);
        // The packed block must end exactly where the end line starts. With the header ending at
        // offset 400 and 120 packed bytes, the file has to be 400 + 120 + 69 = 589 bytes long.
        if (reader.Offset + eventBytes != bytes.Length - EndLineLength) throw new ReplayFileException(file, "truncated or damaged: the strokes do not fill the file");
        UnpackEvents(bytes.AsSpan(reader.Offset, eventBytes).ToArray(), eventCount, outcome!.Step, replay.Events, file);
        return replay;
    }

    private static void CheckSum(byte[] bytes, string file)
    {
        int end = bytes.Length - EndLineLength;
        // The length test comes first, since the other two index into the array and rely on at
        // least 69 bytes.
        if (end < 0 || bytes[^1] != (byte)'\n' || Encoding.ASCII.GetString(bytes, end, 4) != "end ")
            throw new ReplayFileException(file, "truncated: the file does not end with its checksum");
        string expected = Encoding.ASCII.GetString(bytes, end + 4, 64);
        string actual = Convert.ToHexStringLower(SHA256.HashData(bytes.AsSpan(0, end)));
        // An exact string comparison: the digits must be lower case, as ToBytes writes them.
        if (expected != actual) throw new ReplayFileException(file, "damaged: its checksum does not match");
    }

    /// <summary>
    /// Appends a bare '\n' on every platform; AppendLine would add '\r' on Windows, which would
    /// stay attached to the last word when the line is read.
    /// </summary>
    private static void Line(StringBuilder text, string line) => text.Append(line).Append('\n');

    private static byte[] PackEvents(IReadOnlyList<ReplayEvent> events)
    {
        using var raw = new MemoryStream();
        using (var w = new BinaryWriter(raw, Encoding.UTF8, leaveOpen: true))
        {
            // Steps are stored as the distance from the event before: 10, 10, 250 become 10, 0,
            // 240. Two events may share a step, but a step may not go back, and the first may not
            // be below 0.
            long previous = 0;
            foreach (ReplayEvent e in events)
            {
                if (e.Step < previous) throw new InvalidOperationException($"replay events out of order: step {e.Step} after {previous}");
                // A new event type needs a case here and one in UnpackEvents that reads the same
                // fields in the same order.
                switch (e)
                {
                    case ReplayStroke stroke:
                        w.Write(StrokeKind);
                        w.Write7BitEncodedInt64(e.Step - previous);
                        WriteRuns(w, stroke.Frames);
                        break;
                    case ReplayResize resize:
                        w.Write(ResizeKind);
                        w.Write7BitEncodedInt64(e.Step - previous);
                        w.Write7BitEncodedInt(resize.Width);
                        w.Write7BitEncodedInt(resize.Height);
                        break;
                }
                previous = e.Step;
            }
        }
        using var packed = new MemoryStream();
        // The deflate stream must be disposed before ToArray, because disposing writes its last
        // bytes; leaveOpen keeps the target usable.
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) raw.WriteTo(deflate);
        return packed.ToArray();
    }

    // A pointer held still repeats its position frame after frame: each run of one position is written once.
    private static void WriteRuns(BinaryWriter w, IReadOnlyList<Vector2> frames)
    {
        // Only neighbouring frames are merged, so order and frame count survive: A, A, A, B, A
        // becomes (A, 3), (B, 1), (A, 1).
        var runs = new List<(Vector2 Position, int Count)>();
        foreach (Vector2 p in frames)
        {
            if (runs.Count > 0 && runs[^1].Position.Equals(p)) runs[^1] = (p, runs[^1].Count + 1);
            else runs.Add((p, 1));
        }
        w.Write7BitEncodedInt(runs.Count);
        foreach ((Vector2 p, int count) in runs)
        {
            w.Write(p.X);
            w.Write(p.Y);
            w.Write7BitEncodedInt(count);
        }
    }

    /// <summary>
    /// Events are added to the list as they are read. After a failure it may be partly filled, but
    /// FromBytes then throws and its replay is never returned.
    /// </summary>
    private static void UnpackEvents(byte[] packed, int count, long lastStep, List<ReplayEvent> events, string file)
    {
        try
        {
            using var raw = new MemoryStream();
            // Everything is inflated before parsing, so the end of the data is known and leftover
            // bytes can be detected below.
            using (var inflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress)) CopyCapped(inflate, raw);
            raw.Position = 0;
            using var r = new BinaryReader(raw, Encoding.UTF8);
            long step = 0;
            for (int i = 0; i < count; i++)
            {
                byte kind = r.ReadByte();
                long delta = r.Read7BitEncodedInt64();
                step += delta;
                if (delta < 0 || step > lastStep) throw new InvalidDataException($"event {i + 1} at step {step}, outside the level");
                // Arguments are evaluated left to right, so the width is read before the height,
                // as PackEvents wrote them.
                events.Add(kind switch
                {
                    StrokeKind => new ReplayStroke(step, ReadRuns(r)),
                    ResizeKind => new ReplayResize(step, ReadSide(r), ReadSide(r)),
                    _ => throw new InvalidDataException($"event {i + 1} is of unknown kind {kind}"),
                });
            }
            if (raw.Position != raw.Length) throw new InvalidDataException("data after the last event");
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or FormatException or OverflowException)
        {
            throw new ReplayFileException(file, "damaged strokes: " + ex.Message, ex);
        }
    }

    private static List<Vector2> ReadRuns(BinaryReader r)
    {
        int runs = r.Read7BitEncodedInt();
        if (runs < 1) throw new InvalidDataException("a stroke without frames");
        var frames = new List<Vector2>();
        for (int i = 0; i < runs; i++)
        {
            var p = new Vector2(r.ReadSingle(), r.ReadSingle());
            int repeat = r.Read7BitEncodedInt();
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new InvalidDataException("a stroke point that is not a number");
            if (repeat < 1 || frames.Count + repeat > MaxEventBytes) throw new InvalidDataException($"a run of {repeat} frames");
            for (int k = 0; k < repeat; k++) frames.Add(p);
        }
        // ReplayPlayer presses at the first frame and releases at the last. One run repeated twice
        // is enough, such as a tap that does not move.
        if (frames.Count < 2) throw new InvalidDataException("a stroke needs its press and its release");
        return frames;
    }

    private static int ReadSide(BinaryReader r)
    {
        int side = r.Read7BitEncodedInt();
        if (side < 1 || side > MaxScreenSide) throw new InvalidDataException($"a screen side of {side} pixels");
        return side;
    }

    // Strokes pack small; a block that inflates without end is damage, not a fight.
    private static void CopyCapped(Stream from, Stream to)
    {
        var buffer = new byte[16384];
        int read;
        while ((read = from.Read(buffer, 0, buffer.Length)) > 0)
        {
            // Checked before writing, so the target never grows past the cap. The packed length
            // alone is no bound, as deflate can expand a small block enormously.
            if (to.Length + read > MaxEventBytes) throw new InvalidDataException("the strokes unpack to more than any fight holds");
            to.Write(buffer, 0, read);
        }
    }

    /// <summary>Reads the text lines at the head of a replay file.</summary>
    private sealed class HeaderReader(byte[] bytes, string file)
    {
        /// <summary>
        /// Index of the first unread byte. Once the events line is read, it is the start of the
        /// packed block.
        /// </summary>
        public int Offset { get; private set; }

        public string Line()
        {
            int end = Array.IndexOf(bytes, (byte)'\n', Offset);
            // Lines hold at most 4096 bytes before the newline. A failure at offset 0 means no
            // first line was found, hence the different message.
            if (end < 0 || end - Offset > 4096) throw new ReplayFileException(file, Offset == 0 ? "not a replay file" : "truncated: its header ends early");
            string line = Encoding.UTF8.GetString(bytes, Offset, end - Offset);
            Offset = end + 1;
            return line;
        }

        /// <summary>The words after <paramref name="key"/> on the next line: exactly <paramref name="count"/>, or at least that many.</summary>
        public string[] Words(string key, int count, bool allowMore = false)
        {
            string line = Line();
            // Each single space separates, so a doubled space yields an empty word and counts
            // towards the total.
            string[] words = line.Split(' ');
            if (words[0] != key || words.Length - 1 < count || (!allowMore && words.Length - 1 != count))
                throw new ReplayFileException(file, $"expected '{key}' with {count} value(s), found '{Shorten(line)}'");
            return words[1..];
        }

        /// <summary>
        /// Both bounds are inclusive. A leading sign is allowed for seeds such as -5, while spaces,
        /// decimals and group separators are refused.
        /// </summary>
        public int Int(string text, int min, int max)
        {
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
                throw new ReplayFileException(file, $"'{Shorten(text)}' is not a whole number from {min} to {max}");
            return value;
        }

        private static string Shorten(string text) => text.Length <= 60 ? text : text[..57] + "...";
    }
}
