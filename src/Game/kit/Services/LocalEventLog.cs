using System.Text;
using System.Text.Json;
using Engine.Logging;

namespace Mirvak.HyperCasual;

/// <summary>The local record of what the kit sends to its outside services: one JSON object per line, kept in the user's data folder.</summary>
/// <remarks>
/// When a line would take the file past <see cref="MaxBytes"/>, the file is renamed to its rotated name (replacing an
/// older one) and a new file is begun, so the record never takes more than twice that. A failed write is logged once
/// and the line is dropped: the game never fails because its event log cannot be written.
/// </remarks>
public sealed class LocalEventLog
{
    /// <summary>Environment variable that, when set, names the log file instead of the default location.</summary>
    public const string PathVariable = "VOXELDUEL_EVENT_LOG";

    /// <summary>Size at which the file is rotated: 10 MB.</summary>
    public const long DefaultMaxBytes = 10L * 1024 * 1024;

    private static LocalEventLog? _default;
    private bool _failing;

    /// <param name="path">The log file; its folder is created on the first write.</param>
    /// <param name="maxBytes">Size at which the file is rotated.</param>
    public LocalEventLog(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (maxBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxBytes), maxBytes, "the rotation size must be positive");
        FilePath = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        RunId = Guid.NewGuid().ToString("N")[..12];
    }

    /// <summary>The process's log, at <see cref="DefaultPath"/> unless replaced (tests point it at a temporary file).</summary>
    public static LocalEventLog Default
    {
        get => _default ??= new LocalEventLog(DefaultPath);
        set => _default = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary><see cref="PathVariable"/> when set, else VoxelDuel/events.jsonl in the user's data folder.</summary>
    public static string DefaultPath
    {
        get
        {
            string? overridden = Environment.GetEnvironmentVariable(PathVariable);
            if (!string.IsNullOrWhiteSpace(overridden)) return overridden;
            string dataFolder = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(dataFolder)) dataFolder = AppContext.BaseDirectory;
            return Path.Combine(dataFolder, "VoxelDuel", "events.jsonl");
        }
    }

    public string FilePath { get; }

    /// <summary>Where the previous file goes when this one is full: "events.1.jsonl" beside "events.jsonl".</summary>
    public string RotatedPath => RotatedPathOf(FilePath);

    public long MaxBytes { get; }

    /// <summary>Tells the lines of this run from those of earlier runs.</summary>
    public string RunId { get; }

    public static string RotatedPathOf(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    /// <summary>Appends one line: the time, the run, the service and whatever <paramref name="writeFields"/> adds to the object.</summary>
    public void Append(string service, string kind, Action<Utf8JsonWriter> writeFields)
    {
        ArgumentNullException.ThrowIfNull(writeFields);
        byte[] line;
        using (var buffer = new MemoryStream())
        {
            using (var writer = new Utf8JsonWriter(buffer))
            {
                writer.WriteStartObject();
                writer.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
                writer.WriteString("run", RunId);
                writer.WriteString("service", service);
                writer.WriteString("kind", kind);
                writeFields(writer);
                writer.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            line = buffer.ToArray();
        }
        Write(line);
    }

    private void Write(byte[] line)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var file = new FileInfo(FilePath);
            if (file.Exists && file.Length > 0 && file.Length + line.Length > MaxBytes) File.Move(FilePath, RotatedPath, overwrite: true);
            using (var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read)) stream.Write(line);
            _failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            if (_failing) return;
            _failing = true;
            Log.Error($"[LocalEventLog] could not write {FilePath}: {ex.Message}");
        }
    }

    /// <summary>Every line of the rotated file, then of the current one; none when neither exists.</summary>
    public static IEnumerable<string> ReadLines(string path)
    {
        foreach (string file in new[] { RotatedPathOf(path), path })
        {
            if (!File.Exists(file)) continue;
            foreach (string line in File.ReadLines(file, Encoding.UTF8))
                if (line.Length > 0) yield return line;
        }
    }
}
