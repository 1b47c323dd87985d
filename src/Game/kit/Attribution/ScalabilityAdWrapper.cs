using Engine.Content;
using Engine.Logging;
using Engine.Scene;
using Engine.Time;
using Mirvak.HyperCasual;

namespace Mirvak;

/// <summary>A self-starting attribution wrapper that sends only the fixed-token events (session start, engagement, level start, end and loop) and keeps the reported attribution.</summary>
/// <remarks>It starts before its first frame, or at the first call of any of its operations, whichever comes first.</remarks>
public sealed class ScalabilityAdWrapper : Behaviour
{
    public enum State
    {
        NotStarted = 0,
        SdkInitializing = 1,
        SdkInitialized = 2,
        Error = 3,
    }

    [Authored] private float engagementEventInterval = 30f;
    private State state;
    private AdKeys? adKeys;
    private float time;

    /// <summary>The last attribution the service reported; null until then.</summary>
    public AttributionInfo? Attribution { get; private set; }

    public State CurrentState => state;

    /// <summary>Game seconds counted toward the next engagement event.</summary>
    public float EngagementTime => time;

    public void OnLevelStart()
    {
        EnsureStarted();
        SendAdjustEvent(adKeys!.AdjustLevelStartEventToken);
    }

    /// <summary>Sends the level-end event, then the level-loop event when the level list has just wrapped around.</summary>
    public void OnLevelEnd(bool justLooped = false)
    {
        EnsureStarted();
        SendAdjustEvent(adKeys!.AdjustLevelEndEventToken);
        if (justLooped) SendAdjustEvent(adKeys.AdjustLevelLoopEventToken);
    }

    /// <summary>Tracks an event with <paramref name="token"/> and no parameters; nothing for an empty token.</summary>
    public void SendAdjustEvent(string? token)
    {
        EnsureStarted();
        if (string.IsNullOrEmpty(token)) return;
        KitServices.Attribution.TrackEvent(new AttributionEvent(token));
    }

    /// <summary>Keeps a copy of the reported attribution and writes it to the log.</summary>
    public void OnAttributionChanged(AttributionRecord attribution)
    {
        ArgumentNullException.ThrowIfNull(attribution);
        Attribution = new AttributionInfo(attribution);
        Log.Info(Attribution.ToString());
    }

    /// <summary>Counts <paramref name="deltaTime"/> game seconds and sends at most one engagement event; the rest carries over.</summary>
    public void ManualUpdate(float deltaTime)
    {
        EnsureStarted();
        if (!(engagementEventInterval > 0f)) return;
        time += deltaTime;
        if (time < engagementEventInterval) return;
        SendAdjustEvent(adKeys!.AdjustEngagementEventToken);
        time -= engagementEventInterval;
    }

    protected override void Start() => EnsureStarted();

    protected override void Update() => ManualUpdate(GameTime.DeltaTime);

    private void EnsureStarted()
    {
        if (state != State.NotStarted) return;
        state = State.SdkInitializing;
        adKeys = AdKeys.Instantiate();
        var config = new AttributionConfig(adKeys.AdjustAppToken, AttributionEnvironment.Production)
        {
            NeedsCost = true,
            AttributionChanged = OnAttributionChanged,
            CallbackObjectName = Name,
        };
        KitServices.Attribution.Start(config);
        SendAdjustEvent(adKeys.AdjustSessionStartEventToken);
        state = State.SdkInitialized;
    }

    /// <summary>A copy of an attribution the service reported; the same fields and text as the kit driver's.</summary>
    public sealed class AttributionInfo : AdjustWrapper.AttributionInfo
    {
        public AttributionInfo(AttributionRecord attribution)
            : base(attribution)
        {
        }
    }
}
