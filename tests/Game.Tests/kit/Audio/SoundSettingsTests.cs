/*
 * Checks SoundSettings from its stored text through to audible volume and the shipped settings
 * panel. The first tests save and load through a PreferenceStore and convert a volume to decibels.
 * The later ones apply settings to a running SoundScene, through the director or through the
 * panel's controls. Where persistence matters, the store is backed by a temporary file and opened
 * a second time, so the assertion sees what reached the disk and not what is in memory.
 */
using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.Scene;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Kit.Sound;
using Mirvak;

namespace Game.Tests.Kit.Audio;

public class SoundSettingsTests
{
    /// <summary>
    /// The warning must match exactly, including the preference key it names.
    /// </summary>
    private const string DamagedLine = "[SoundSettings.Load] SOUND_SETTINGS does not hold valid settings; using the defaults";

    [Fact]
    public void Save_ThenLoad_RoundTripsAsCompactJson_ThroughTheFile()
    {
        using var w = new TestWorld();
        string path = TempStorePath();
        w.World.Preferences = PreferenceStore.Open(path);
        new SoundSettings(Muted: true, Volume: 0.25f).Save(w.World.Preferences);

        Assert.Equal("""{"Muted":true,"Volume":0.25}""", w.World.Preferences.GetString(SoundSettings.Key));
        // Save also flushes the store, so no separate call is needed to write the file.
        Assert.False(w.World.Preferences.HasUnsavedChanges);
        Assert.Equal(new SoundSettings(true, 0.25f), SoundSettings.Load(PreferenceStore.Open(path)));
        Assert.Empty(w.LogLines.Warnings);
        File.Delete(path);
    }

    /// <summary>
    /// A null row stores nothing. Missing fields take their defaults and an out-of-range volume is
    /// clamped to 0 or 1, both without a warning. Text that cannot be read is discarded as a whole
    /// with one warning: the row with "yes" for Muted falls back to volume 1 and does not keep its
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(null, false, 1f, false)]
    [InlineData("""{"Volume":0.5}""", false, 0.5f, false)]
    [InlineData("""{"Muted":false,"Volume":3}""", false, 1f, false)]
    [InlineData("""{"Muted":true,"Volume":-1}""", true, 0f, false)]
    [InlineData("loud", false, 1f, true)]
    [InlineData("""{"Muted":"yes","Volume":0.5}""", false, 1f, true)]
    [InlineData("null", false, 1f, true)]
    [InlineData("""{"Muted":true,"Vol""", false, 1f, true)]
    public void Load_MissingPartialOutOfRangeOrDamagedText_GivesUsableSettings(string? stored, bool muted, float volume, bool warned)
    {
        using var w = new TestWorld();
        if (stored is not null) w.World.Preferences.SetString(SoundSettings.Key, stored);

        SoundSettings loaded = SoundSettings.Load(w.World.Preferences);

        Assert.Equal(new SoundSettings(muted, volume), loaded);
        Assert.Equal(warned ? [DamagedLine] : Array.Empty<string>(), w.LogLines.Warnings);
    }

    [Theory]
    [InlineData(false, 1f, 0f)]
    [InlineData(false, 0.5f, -12.0412f)]
    [InlineData(false, 0f, float.MinValue)]
    [InlineData(true, 1f, float.MinValue)]
    public void MasterDecibel_FollowsTheSquaredVolume_AndIsSilenceWhenMuted(bool muted, float volume, float expected)
    {
        Assert.Equal(expected, new SoundSettings(muted, volume).MasterDecibel, 3);
    }

    [Fact]
    public void Muting_SilencesTheMusicAtOnce_RefusesEffects_AndUnmutingStartsTheTrackAskedForMeanwhile()
    {
        using var s = new SoundScene().AddClips(0.5f, GameSoundClips.Hit).AddClips(5f, [.. GameSoundClips.Music]);
        s.Preload(GameSoundClips.Hit, GameSoundClips.PlayMusic, GameSoundClips.ResultsMusic);
        GameSoundDirector d = new SceneObject("SoundDirector").AddComponent<GameSoundDirector>();
        d.PlayMusic();
        s.StepSeconds(1.2f);

        d.ApplySettings(new SoundSettings(Muted: true));
        s.Step();
        Assert.True(s.Manager.Muted);
        Assert.True(s.Bgm(0).Volume < -1000f, $"music at {s.Bgm(0).Volume} dB");
        d.Hit();
        // Asked for while muted, so the manager keeps its old track name; the director remembers
        // the request and starts the track on unmuting.
        d.ResultsMusic();
        Assert.False(s.Se(0).Busy);
        Assert.Equal(GameSoundClips.PlayMusic, s.Manager.BgmName);

        d.ApplySettings(new SoundSettings(Muted: false, Volume: 0.5f));
        Assert.Equal(GameSoundClips.ResultsMusic, s.Manager.BgmName);
        s.StepSeconds(1.2f);
        Assert.Equal(-12.04f, s.Manager.MasterVolume, 2);
        // Decibels add up, so the expected level is -4 - 12.04 = -16.04. It is read on channel 1
        // because the new track takes the channel the old one was not using.
        Assert.Equal(-4f - 12.04f, s.Bgm(1).Volume, 1);
    }

    [Fact]
    public void ShippedPanel_ShowsTheSavedSettings_TogglesMute_AndSavesASliderDragOnceItRests()
    {
        using var s = new SoundScene();
        string path = TempStorePath();
        // The file store and saved settings must be in place before the panel is instantiated,
        // since the panel shows and applies them when it starts.
        s.World.World.Preferences = PreferenceStore.Open(path);
        new SoundSettings(Muted: true, Volume: 0.4f).Save(s.World.World.Preferences);
        SceneObject template = new ResourceStore(RepositoryContent()).LoadTemplate("UI/SoundSettings");
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        SceneObject panel = SceneObject.Instantiate(template, canvas.Transform);
        s.Step();

        TextLabel label = panel.Transform.Find("Mute/Label")!.SceneObject.GetComponent<TextLabel>()!;
        Slider slider = panel.Transform.Find("Volume")!.SceneObject.GetComponent<Slider>()!;
        Assert.Equal("Sound: Off", label.Text);
        Assert.Equal(0.4f, slider.Value);
        Assert.True(s.Manager.Muted);

        panel.Transform.Find("Mute")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal("Sound: On", label.Text);
        Assert.False(s.Manager.Muted);
        // The mute button saves at once and leaves the volume at 0.4.
        Assert.Equal(new SoundSettings(false, 0.4f), SoundSettings.Load(s.World.World.Preferences));

        // Two quick changes stand in for a drag. The manager follows immediately, but the save is
        // held back until the slider has rested, which the 0.6 seconds below allow for.
        slider.Value = 0.8f;
        slider.Value = 0.5f;
        Assert.Equal(-12.04f, s.Manager.MasterVolume, 2);
        Assert.True(s.World.World.Preferences.HasUnsavedChanges);
        s.StepSeconds(0.6f);
        Assert.False(s.World.World.Preferences.HasUnsavedChanges);
        Assert.Equal(new SoundSettings(false, 0.5f), SoundSettings.Load(PreferenceStore.Open(path)));

        // Closing the panel mid-drag still writes the last value.
        slider.Value = 0.3f;
        panel.SetActive(false);
        // Read from a newly opened store, which proves that closing the panel wrote the file
        // without waiting for the rest period.
        Assert.Equal(new SoundSettings(false, 0.3f), SoundSettings.Load(PreferenceStore.Open(path)));
        Assert.Empty(s.World.LogLines.Errors);
        Assert.Empty(s.World.LogLines.Warnings);
        File.Delete(path);
    }

    /// <summary>
    /// A fresh GUID gives every call its own file, so tests cannot read each other's settings. The
    /// caller deletes the file.
    /// </summary>
    private static string TempStorePath() => Path.Combine(Path.GetTempPath(), "sound-settings-" + Guid.NewGuid().ToString("N") + ".json");

    /// <summary>
    /// Resolves the content folder from this source file's own path, so the result does not depend
    /// on the working directory of the test run.
    /// </summary>
    private static string RepositoryContent([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", "..", "..", "content"));
}
