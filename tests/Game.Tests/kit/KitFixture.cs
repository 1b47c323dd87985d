using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.Scene;
using Game.Tests.Fixtures;
using Mirvak;
using Mirvak.HyperCasual;

namespace Game.Tests.Kit;

/// <summary>A world whose kit talks to recording services, with keys that carry every token and an event log in a temporary folder.</summary>
/// <remarks>Everything the kit keeps process-wide is put back on dispose, so no test reaches the user's data folder.</remarks>
internal sealed class KitFixture : IDisposable
{
    private readonly Func<AdKeys>? _previousKeys;
    private readonly LocalEventLog _previousLog;
    private readonly string _root;

    public KitFixture()
    {
        World = new TestWorld();
        _root = Path.Combine(Path.GetTempPath(), "kit-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        _previousKeys = AdKeys.KeysClass;
        _previousLog = LocalEventLog.Default;
        EventLog = new LocalEventLog(Path.Combine(_root, "events.jsonl"));
        LocalEventLog.Default = EventLog;
        Attribution = new RecordingAttributionClient(Journal);
        Firebase = new RecordingFirebase(Journal);
        KitServices.Attribution = Attribution;
        KitServices.Firebase = Firebase;
        AdKeys.KeysClass = static () => new TestKeys();
    }

    public TestWorld World { get; }

    /// <summary>Both services' deliveries in order: "analytics: name" and "attribution: token name".</summary>
    public List<string> Journal { get; } = new();

    public RecordingAttributionClient Attribution { get; }

    public RecordingFirebase Firebase { get; }

    public LocalEventLog EventLog { get; }

    public string Root => _root;

    /// <summary>The content folder of the repository, for tests of the shipped kit content.</summary>
    public static string RepositoryContent([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", "..", "content"));

    public void UseRepositoryContent() => World.World.Resources = new ResourceStore(RepositoryContent());

    /// <summary>A started attribution wrapper on a new object.</summary>
    public AdjustWrapper StartedAdjust()
    {
        var adjust = new SceneObject("Adjust").AddComponent<AdjustWrapper>();
        adjust.ManualStart();
        return adjust;
    }

    /// <summary>A kit driver with its attribution wrapper, as the kit template builds it; not yet started.</summary>
    public CpiTestKit NewKit()
    {
        var kit = new SceneObject("CpiKit");
        kit.SetActive(false);
        var adjust = kit.AddComponent<AdjustWrapper>();
        var driver = kit.AddComponent<CpiTestKit>();
        Authoring.Set(driver, "adjust", adjust);
        kit.SetActive(true);
        return driver;
    }

    public void Dispose()
    {
        Engine.Application.RaiseResumed();
        World.Dispose();
        KitServices.Reset();
        AdKeys.KeysClass = _previousKeys;
        LocalEventLog.Default = _previousLog;
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder does no harm.
        }
    }
}
