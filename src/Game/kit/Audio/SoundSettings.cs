using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Logging;
using Engine.Storage;
using Mirvak;

namespace Game;

/// <summary>The player's sound settings: mute, and one volume from 0 (silent) to 1 (as authored); kept as compact JSON under <see cref="Key"/>.</summary>
public sealed record SoundSettings(bool Muted = false, float Volume = 1f)
{
    public const string Key = "SOUND_SETTINGS";

    private static readonly JsonSerializerOptions Options = new();

    /// <summary>The same settings with the volume held to 0..1.</summary>
    public SoundSettings Clamped() => this with { Volume = float.IsFinite(Volume) ? Math.Clamp(Volume, 0f, 1f) : 1f };

    /// <summary>The master level the volume gives the sound manager: silence when muted or at 0.</summary>
    /// <remarks>The gain is the square of the slider value, so its middle sounds about half as loud rather than barely quieter.</remarks>
    [JsonIgnore]
    public float MasterDecibel => Muted ? SoundManager.ToDecibel(0f) : SoundManager.ToDecibel(Volume * Volume);

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>The stored settings; the defaults when none are stored, and with a warning when the stored text is damaged.</summary>
    public static SoundSettings Load(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        string text = store.GetString(Key);
        if (text.Length == 0) return new SoundSettings();
        try
        {
            SoundSettings? loaded = JsonSerializer.Deserialize<SoundSettings>(text, Options);
            if (loaded is not null) return loaded.Clamped();
        }
        catch (JsonException)
        {
            // Reported below, with a text that parses to nothing.
        }
        Log.Warning($"[SoundSettings.Load] {Key} does not hold valid settings; using the defaults");
        return new SoundSettings();
    }

    /// <summary>Stores the settings; <paramref name="flush"/> writes the store to disk at once.</summary>
    public void Save(PreferenceStore store, bool flush = true)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(Key, Clamped().ToJson());
        if (flush) store.Flush();
    }

    /// <summary>Sets the manager's mute gate and master level; music already playing follows at its next update.</summary>
    public void ApplyTo(SoundManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        SoundSettings s = Clamped();
        manager.Muted = s.Muted;
        manager.MasterVolume = s.MasterDecibel;
    }
}
