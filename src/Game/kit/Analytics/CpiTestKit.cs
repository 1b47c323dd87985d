using System.Text.Json;
using Engine;
using Engine.Content;
using Engine.Logging;
using Engine.Scene;
using Engine.Time;

namespace Mirvak.HyperCasual;

/// <summary>The kit's driver: owns the analytics queue for the run, starts the attribution wrapper, and records level starts and ends with the play time and level count it keeps in its own saved record.</summary>
/// <remarks>
/// It starts before its first frame, or at the first call of any of its operations. Play time is real time spent in
/// levels, counted from <see cref="OnLevelStart"/> to <see cref="OnLevelEnd"/>, without the time the application spent paused.
/// </remarks>
public sealed partial class CpiTestKit : Behaviour
{
    public enum State
    {
        NotStarted = 0,
        Ready = 1,
        Released = 2,
    }

    private const string storeSaveDataKey = "Mirvak.HyperCasual.CpiTestKit.SaveData";

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    [Authored] private AdjustWrapper? adjust;
    private SaveData saveData = new();
    private bool inSuspend;
    private double levelStartTime;
    private double suspendStartTime;
    private State state;
    private Analytics? analytics;
    private bool levelRunning;

    public State CurrentState => state;

    /// <summary>Play time and level count as last stored.</summary>
    public SaveData Record => saveData;

    private static double Now => GameTime.RealtimeSinceStartup;

    /// <summary>Reports a level start to the attribution wrapper and queues a "level start" event.</summary>
    public void OnLevelStart()
    {
        EnsureStarted();
        if (adjust.IsAlive()) adjust.OnLevelStart();
        analytics?.AddEvent(Analytics.EventType.LevelStart, LevelParameters());
        levelStartTime = inSuspend ? suspendStartTime : Now;
        levelRunning = true;
        Store();
    }

    /// <summary>Adds the level's play time, reports the end (and a wrap of the level list) and queues a "level end" event; the level count then goes up.</summary>
    public void OnLevelEnd(bool justLooped = false)
    {
        EnsureStarted();
        if (levelRunning)
        {
            double end = inSuspend ? suspendStartTime : Now;
            saveData.totalPlayTime += Math.Max(0d, end - levelStartTime);
            levelRunning = false;
        }
        if (adjust.IsAlive()) adjust.OnLevelEnd(justLooped);
        analytics?.AddEvent(Analytics.EventType.LevelEnd, LevelParameters());
        saveData.levelIndex++;
        Store();
    }

    /// <summary>Hands the attribution wrapper and the analytics queue over to the caller; the kit then sends nothing itself.</summary>
    public void ReleaseInnerServices(out Analytics? analyticsOut, out AdjustWrapper? adjustOut)
    {
        EnsureStarted();
        analyticsOut = analytics;
        adjustOut = adjust;
        analytics = null;
        adjust = null;
        state = State.Released;
    }

    protected override void Awake()
    {
        Application.OnPaused += OnApplicationPaused;
        Application.OnResumed += OnApplicationResumed;
    }

    protected override void Start() => EnsureStarted();

    protected override void Update()
    {
        if (adjust.IsAlive()) adjust.ManualUpdate();
        analytics?.ManualUpdate();
    }

    protected override void OnDestroy()
    {
        Application.OnPaused -= OnApplicationPaused;
        Application.OnResumed -= OnApplicationResumed;
    }

    private void EnsureStarted()
    {
        if (state != State.NotStarted) return;
        bool firstOpen = !TryLoad(out SaveData? loaded);
        saveData = loaded ?? new SaveData();
        state = State.Ready;
        analytics = new Analytics(adjust);
        analytics.Initialize(firstOpen);
        if (adjust.IsAlive()) adjust.ManualStart();
        analytics.SetFirebase(KitServices.Firebase);
        // Kept at once, so a run that ends before any level does not count as a first open again.
        if (firstOpen) Store();
    }

    private static bool TryLoad(out SaveData? record)
    {
        record = null;
        string text = World.Current.Preferences.GetString(storeSaveDataKey);
        Log.Info($"[CpiTestKit] {storeSaveDataKey}: {text}");
        if (text.Length == 0) return false;
        try
        {
            record = JsonSerializer.Deserialize<SaveData>(text, JsonOptions);
        }
        catch (JsonException ex)
        {
            Log.Error($"[CpiTestKit] {storeSaveDataKey} does not hold a valid record, starting a fresh one: {ex.Message}");
            return false;
        }
        if (record is null) Log.Error($"[CpiTestKit] {storeSaveDataKey} does not hold a valid record, starting a fresh one");
        return record is not null;
    }

    private void Store()
    {
        World.Current.Preferences.SetString(storeSaveDataKey, JsonSerializer.Serialize(saveData, JsonOptions));
        World.Current.Preferences.Flush();
    }

    private Analytics.Param[] LevelParameters() =>
    [
        new Analytics.Param("level_index", saveData.levelIndex),
        new Analytics.Param("total_play_time", saveData.totalPlayTime),
    ];

    private void OnApplicationPaused()
    {
        suspendStartTime = Now;
        inSuspend = true;
    }

    private void OnApplicationResumed()
    {
        if (!inSuspend) return;
        inSuspend = false;
        levelStartTime += Now - suspendStartTime;
    }
}
