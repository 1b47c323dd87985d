using Engine.Content;
using Engine.Logging;
using Engine.Scene;
using Engine.Time;

namespace Mirvak;

/// <summary>The kit's sound player: BGM on two alternating channels that fade, overlap or wait for each other, SE on a fixed set of reused channels, clips loaded by name and cached.</summary>
/// <remarks>
/// Every level is in decibels, 0 meaning unchanged. The manager updates itself on real time, so sounds keep playing
/// and fading while game time is stopped. The latest manager created is <see cref="Instance"/>.
/// </remarks>
public sealed partial class SoundManager : Behaviour
{
    /// <summary>The overlap that means: start when the current BGM has ended.</summary>
    public const float OverlapDurationUntilEnd = float.NegativeInfinity;

    /// <summary>What <see cref="PlaySe"/> returns when nothing plays.</summary>
    public const int NoChannel = -2147483647;

    private const int BgmChannelCount = 2;

    private static SoundManager? _instance;

    [Authored] private int seChannelCount = 4;
    [Authored] private float masterVolume;
    [Authored] private float bgmVolume;
    [Authored] private float seVolume;
    [Authored] private bool muted;
    [Authored] private string assetRootPath = "";
    [Authored] private float silenceDb = -80f;
    [Authored] private int clipCacheSize = 32;
    [Authored] private bool autoUpdate = true;
    private Channel[] seChannels = [];
    private Channel[] bgmChannels = [];
    private int nextBgmChannelIndex;
    private ClipManager? clipManager;
    private bool bgmReserved;

    /// <summary>The live manager, or null when there is none.</summary>
    public static SoundManager? Instance => _instance.IsAlive() ? _instance : null;

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = value;
    }

    public float BgmVolume
    {
        get => bgmVolume;
        set => bgmVolume = value;
    }

    public float SeVolume
    {
        get => seVolume;
        set => seVolume = value;
    }

    /// <summary>Refuses new requests while set; sounds already playing go on.</summary>
    public bool Muted
    {
        get => muted;
        set => muted = value;
    }

    /// <summary>Either BGM channel is playing.</summary>
    public bool BgmPlaying => bgmChannels.Length == BgmChannelCount && (bgmChannels[0].Playing || bgmChannels[1].Playing);

    /// <summary>The current BGM is playing and loops.</summary>
    public bool BgmLooping => CurrentBgmChannel is { Playing: true, Looping: true };

    /// <summary>The clip name of the current BGM channel; null when it has none.</summary>
    public string? BgmName => CurrentBgmChannel?.ClipName;

    private Channel? CurrentBgmChannel => bgmChannels.Length == BgmChannelCount ? bgmChannels[1 - nextBgmChannelIndex] : null;

    /// <summary>Plays <paramref name="name"/> as the BGM: by default the current one fades out over 0.5 s and the new one starts when the fade has ended.</summary>
    /// <param name="overlapDuration">Seconds the new BGM starts before the fade-out ends; equal to the fade-out for a cross-fade, negative for a gap.</param>
    public void PlayBgm(string name, float volume = 0f, bool loop = true, float fadeOutDuration = 0.5f,
        float fadeInDuration = 0f, float overlapDuration = 0f, bool ignoreSame = true)
    {
        if (IsRejected(bgmVolume, volume)) return;
        PlayBgmInternal(name, volume, loop, fadeOutDuration, fadeInDuration, overlapDuration, ignoreSame);
    }

    /// <summary>Queues <paramref name="name"/> to start, paused until now, once the current BGM has ended.</summary>
    public void ReserveBgm(string name, float volume = 0f, bool loop = true, float fadeInDuration = 0f, bool ignoreSame = true)
    {
        if (IsRejected(bgmVolume, volume)) return;
        PlayBgm(name, volume, loop, 0f, fadeInDuration, OverlapDurationUntilEnd, ignoreSame);
    }

    /// <summary>Fades the current BGM out; under a reservation, the BGM it waits for, so the reserved one starts after it.</summary>
    public void StopBgm(float fadeDuration = 0.5f) =>
        PlayBgmInternal(null, 0f, false, fadeDuration, 0f, 0f, ignoreSame: true);

    /// <summary>Plays a sound effect on a free channel, on the channel already playing the same name, or on the oldest one-shot.</summary>
    /// <returns>The channel index, or <see cref="NoChannel"/> when the request was refused or every channel loops.</returns>
    public int PlaySe(string name, float volume = 0f, bool loop = false, bool stopSame = true, float pitch = 1f,
        float delay = 0f, bool useNativeAudio = false)
    {
        if (IsRejected(seVolume, volume) || clipManager is null) return NoChannel;
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("[SoundManager.PlaySe] no clip name");
            return NoChannel;
        }

        int chosen = -1;
        int firstIdle = -1;
        int oldest = -1;
        double oldestEnd = double.MaxValue;
        for (int i = 0; i < seChannels.Length; i++)
        {
            Channel channel = seChannels[i];
            if (!channel.Busy)
            {
                if (firstIdle < 0) firstIdle = i;
                continue;
            }
            if (stopSame && string.Equals(channel.ClipName, name, StringComparison.Ordinal))
            {
                channel.StopImmediately();
                chosen = i;
                break;
            }
            if (channel.EstimatedEndTime < oldestEnd)
            {
                oldestEnd = channel.EstimatedEndTime;
                oldest = i;
            }
        }
        if (chosen < 0) chosen = firstIdle >= 0 ? firstIdle : oldest;
        if (chosen < 0) return NoChannel;

        Clip clip = clipManager.Load(name, useNativeAudio);
        seChannels[chosen].RequestPlay(clip, volume, seVolume + masterVolume, loop, pitch, delay, 0f, false, silenceDb, useNativeAudio);
        return chosen;
    }

    public void SetSePitch(int channelIndex, float pitch)
    {
        if ((uint)channelIndex < (uint)seChannels.Length) seChannels[channelIndex].SetPitch(pitch);
    }

    /// <summary>Sets the channel's own level (dB) at once.</summary>
    public void SetSeVolume(int channelIndex, float volume)
    {
        if ((uint)channelIndex < (uint)seChannels.Length) seChannels[channelIndex].SetVolume(volume);
    }

    /// <summary>Fades the SE channel to silence over <paramref name="fadeDuration"/> and stops it.</summary>
    public void StopSe(int channelIndex, float fadeDuration = 0f)
    {
        if ((uint)channelIndex < (uint)seChannels.Length) seChannels[channelIndex].Stop(fadeDuration, silenceDb);
    }

    /// <summary>Fades out every SE channel playing <paramref name="name"/>.</summary>
    public void StopSe(string name, float fadeDuration = 0f)
    {
        foreach (Channel channel in seChannels)
            if (string.Equals(channel.ClipName, name, StringComparison.Ordinal)) channel.Stop(fadeDuration, silenceDb);
    }

    public void StopAllLoopSe()
    {
        foreach (Channel channel in seChannels)
            if (channel.Looping) channel.StopImmediately();
    }

    public void StopAllSe()
    {
        foreach (Channel channel in seChannels) channel.StopImmediately();
    }

    /// <summary>Stops the BGM (faded over 0.5 s unless <paramref name="immediately"/>) and every SE at once.</summary>
    public void StopAll(bool immediately = false)
    {
        if (bgmReserved) CancelReservation();
        PlayBgmInternal(null, 0f, false, immediately ? 0f : 0.5f, 0f, 0f, ignoreSame: true);
        StopAllSe();
    }

    /// <summary>One update: clip loads and cache eviction, then every SE and BGM channel, then a waiting reserved BGM.</summary>
    public void ManualUpdate(float deltaTime)
    {
        if (clipManager is null) return;
        clipManager.ManualUpdate(deltaTime);
        for (int i = 0; i < seChannels.Length; i++) seChannels[i].ManualUpdate(deltaTime, masterVolume + seVolume, silenceDb);
        for (int i = 0; i < bgmChannels.Length; i++) bgmChannels[i].ManualUpdate(deltaTime, masterVolume + bgmVolume, silenceDb);
        if (bgmReserved && !bgmChannels[nextBgmChannelIndex].Busy)
        {
            Channel reserved = bgmChannels[1 - nextBgmChannelIndex];
            reserved.EndPause();
            bgmReserved = false;
            // Started within this update, so no frame of silence falls between the two.
            reserved.ManualUpdate(0f, masterVolume + bgmVolume, silenceDb);
        }
    }

    /// <summary>Starts loading a clip without playing it.</summary>
    public void Preload(string name, bool useNativeAudio = false) => clipManager?.Load(name, useNativeAudio);

    public void Preload(IEnumerable<string> names, bool useNativeAudio = false)
    {
        foreach (string name in names) Preload(name, useNativeAudio);
    }

    /// <summary>The cache holds the clip and it is still loading.</summary>
    public bool IsClipLoading(string name) => clipManager is not null && clipManager.IsLoading(name);

    public bool IsAnyClipLoading(IEnumerable<string> names) => names.Any(IsClipLoading);

    /// <summary>Unloads every cached clip that no channel holds, whatever the cache size.</summary>
    public void UnloadUnused() => clipManager?.UnloadUnused();

    /// <summary>A linear gain as a level in dB; the lowest float for silence.</summary>
    public static float ToDecibel(float value) => value > 0f ? 20f * MathF.Log10(value) : float.MinValue;

    /// <summary>A level in dB as a linear gain.</summary>
    public static float FromDecibel(float decibel) => MathF.Pow(10f, decibel / 20f);

    protected override void Awake()
    {
        bgmChannels = new Channel[BgmChannelCount];
        for (int i = 0; i < BgmChannelCount; i++) bgmChannels[i] = new Channel("BgmChannel" + i, Transform);
        seChannels = new Channel[Math.Max(0, seChannelCount)];
        for (int i = 0; i < seChannels.Length; i++) seChannels[i] = new Channel("SeChannel" + i, Transform);
        clipManager = new ClipManager(assetRootPath, clipCacheSize);
        _instance = this;
    }

    protected override void Update()
    {
        if (autoUpdate) ManualUpdate(GameTime.UnscaledDeltaTime);
    }

    protected override void OnDestroy()
    {
        foreach (Channel channel in bgmChannels) channel.Dispose();
        foreach (Channel channel in seChannels) channel.Dispose();
        clipManager?.Dispose();
        clipManager = null;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Drops the reserved BGM; the one it waited for is current again.</summary>
    private void CancelReservation()
    {
        bgmChannels[1 - nextBgmChannelIndex].StopImmediately();
        nextBgmChannelIndex = 1 - nextBgmChannelIndex;
        bgmReserved = false;
    }

    private bool IsRejected(float groupVolume, float volume) => muted || masterVolume + groupVolume + volume <= silenceDb;

    private void PlayBgmInternal(string? clipName, float volume, bool loop, float fadeOutDuration, float fadeInDuration,
        float overlapDuration, bool ignoreSame)
    {
        if (clipManager is null) return;
        if (ignoreSame && string.Equals(clipName, BgmName, StringComparison.Ordinal)) return;
        if (bgmReserved)
        {
            if (string.IsNullOrEmpty(clipName))
            {
                // Stopping under a reservation ends the BGM it waits for, so the reserved one follows.
                bgmChannels[nextBgmChannelIndex].Stop(fadeOutDuration, silenceDb);
                return;
            }
            // Any other switch replaces the reservation, which has not started yet.
            CancelReservation();
            if (ignoreSame && string.Equals(clipName, BgmName, StringComparison.Ordinal)) return;
        }

        Channel current = bgmChannels[1 - nextBgmChannelIndex];
        if (float.IsNegativeInfinity(overlapDuration))
        {
            bgmReserved = true;
            overlapDuration = 0f;
            fadeOutDuration = 0f;
        }
        else if (current.Busy)
        {
            current.Stop(fadeOutDuration, silenceDb);
        }
        else
        {
            fadeOutDuration = 0f;
            if (overlapDuration > 0f) overlapDuration = 0f;
        }

        if (!string.IsNullOrEmpty(clipName))
        {
            Clip clip = clipManager.Load(clipName, false);
            bgmChannels[nextBgmChannelIndex].RequestPlay(clip, volume, bgmVolume + masterVolume, loop, 1f,
                fadeOutDuration - overlapDuration, fadeInDuration, bgmReserved, silenceDb, false);
        }
        nextBgmChannelIndex = 1 - nextBgmChannelIndex;
    }
}
