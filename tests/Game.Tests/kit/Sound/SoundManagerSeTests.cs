/*
 * Checks how the sound manager picks channels for sound effects, times and fades them, combines
 * volume levels and handles refused or failed requests. Each test builds a SoundScene, usually
 * preloads its clips so that playback need not wait for a load, calls the manager and then reads
 * the channel objects directly. Volumes are in decibels, where 0 is full level and -80 the silence
 * floor. Channel state moves on as frames are stepped, so checks on timing and fades follow a Step
 * or StepSeconds.
 */
using Engine.Time;
using Mirvak;

namespace Game.Tests.Kit.Sound;

public class SoundManagerSeTests
{
    /// <summary>
    /// The level is 20 times the base-10 logarithm of the gain, so 0.1 gives -20. Zero and negative
    /// gains have no logarithm and map to float.MinValue instead of NaN or infinity.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, float.MinValue)]
    [InlineData(-1f, float.MinValue)]
    [InlineData(0.1f, -20f)]
    public void ToDecibel_OfALinearGain(float gain, float decibel) =>
        Assert.Equal(decibel, SoundManager.ToDecibel(gain), 4);

    /// <summary>
    /// The inverse is 10 to the power of decibel / 20, so -80 gives 10^-4 = 0.0001, a small gain
    /// but not zero.
    /// </summary>
    [Theory]
    [InlineData(-80f, 0.0001f)]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    public void FromDecibel_OfALevel(float decibel, float gain) =>
        Assert.Equal(gain, SoundManager.FromDecibel(decibel), 6);

    [Fact]
    public void PlaySe_AllChannelsBusyWithOneShots_TakesTheEarliestEnd_LowestIndexOnATie()
    {
        using var s = new SoundScene().AddClips(1f, "long").AddClips(0.5f, "short").AddClips(2f, "longer").AddClips(0.5f, "short2", "new");
        s.Preload("long", "short", "longer", "short2", "new");
        // All four start in the same frame, so they end 1, 0.5, 2 and 0.5 s later, and channels 1
        // and 3 tie for the earliest end.
        Assert.Equal(new[] { 0, 1, 2, 3 }, new[] { "long", "short", "longer", "short2" }.Select(n => s.Manager.PlaySe(n)));

        // "short" on 1 and "short2" on 3 end at the same time.
        Assert.Equal(1, s.Manager.PlaySe("new"));
        Assert.Equal("new", s.Se(1).ClipName);
        Assert.Equal("short2", s.Se(3).ClipName);
    }

    [Fact]
    public void PlaySe_AllChannelsLooping_PlaysNothing()
    {
        using var s = new SoundScene().AddClips(1f, "a", "b", "c", "d", "e");
        s.Preload("a", "b", "c", "d");
        foreach (string name in new[] { "a", "b", "c", "d" }) s.Manager.PlaySe(name, loop: true);

        // A loop has no end to wait for, so no channel may be taken over. The refusal also comes
        // before any loading: "e" was not preloaded and is still not loading afterwards.
        Assert.Equal(SoundManager.NoChannel, s.Manager.PlaySe("e"));
        Assert.Equal(new[] { "a", "b", "c", "d" }, Enumerable.Range(0, 4).Select(i => s.Se(i).ClipName));
        Assert.False(s.Manager.IsClipLoading("e"));
    }

    [Fact]
    public void PlaySe_SameNameWithStopSame_RestartsOnItsChannel_EvenWithAnIdleOne()
    {
        using var s = new SoundScene().AddClips(1f, "hit");
        s.Preload("hit");
        Assert.Equal(0, s.Manager.PlaySe("hit"));
        s.StepSeconds(0.5f);
        double firstEnd = s.Se(0).EstimatedEndTime;

        Assert.Equal(0, s.Manager.PlaySe("hit"));
        // The restart comes half a second into a 1 s clip, so the estimated end moves about 0.5 s
        // later.
        Assert.True(s.Se(0).EstimatedEndTime > firstEnd);
        Assert.False(s.Se(1).Busy);

        // With stopSame off, the sound on channel 0 is left alone and the next idle channel is
        // used.
        Assert.Equal(1, s.Manager.PlaySe("hit", stopSame: false));
    }

    [Fact]
    public void PlaySe_OneShot_EndsOnRealTime_AndFreesItsChannel()
    {
        using var s = new SoundScene().AddClips(0.3f, "hit");
        s.Preload("hit");
        s.Manager.PlaySe("hit");
        Assert.True(s.Se(0).Playing);

        s.StepSeconds(0.5f);

        Assert.False(s.Se(0).Busy);
        Assert.Null(s.Se(0).ClipName);
    }

    [Fact]
    public void PlaySe_WhileGameTimeIsFrozen_StillPlaysAndFadesOnRealTime()
    {
        using var s = new SoundScene().AddClips(5f, "loop");
        s.Preload("loop");
        // Freezes game time only; the stepped frames still carry real time, which sound effects
        // and their fades run on.
        GameTime.TimeScale = 0f;

        int channel = s.Manager.PlaySe("loop", loop: true);
        s.Manager.StopSe(channel, fadeDuration: 1f);
        s.StepSeconds(0.5f);
        Assert.True(s.Se(channel).Playing);
        // The fade is linear in decibels: halfway through 1 s from 0 to the -80 floor is -40, with
        // 1 dB either way for frame rounding.
        Assert.InRange(s.Se(channel).Volume, -41f, -39f);

        s.StepSeconds(0.6f);
        Assert.False(s.Se(channel).Busy);
    }

    [Fact]
    public void PlaySe_WaitsForItsDelayAndForTheClipToLoad()
    {
        using var s = new SoundScene().AddClips(1f, "late");
        // The clip is not preloaded, so the channel is reserved (Busy) before it can sound
        // (Playing). Six frames reach 0.1 s, short of the 0.2 s delay; nine more reach 0.25 s,
        // past it.
        int channel = s.Manager.PlaySe("late", delay: 0.2f);
        Assert.True(s.Se(channel).Busy);
        Assert.True(s.Manager.IsClipLoading("late"));

        s.StepSeconds(0.1f);
        Assert.False(s.Se(channel).Playing);
        s.StepSeconds(0.15f);
        Assert.True(s.Se(channel).Playing);
    }

    /// <summary>
    /// Covers muting, a request at the floor itself, and a sum that lands on it: master -10 plus
    /// volume -70 is -80. A level equal to the floor is already refused.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, -80f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(false, -10f, -70f)]
    public void Requests_MutedOrAtTheSilenceFloor_AreRefused(bool muted, float master, float volume)
    {
        using var s = new SoundScene().AddClips(1f, "hit", "music");
        s.Preload("hit", "music");
        s.Manager.Muted = muted;
        s.Manager.MasterVolume = master;

        Assert.Equal(SoundManager.NoChannel, s.Manager.PlaySe("hit", volume));
        s.Manager.PlayBgm("music", volume);
        Assert.False(s.Manager.BgmPlaying);
        Assert.Null(s.Manager.BgmName);
    }

    [Fact]
    public void Muted_KeepsWhatAlreadyPlays()
    {
        using var s = new SoundScene().AddClips(1f, "hit");
        s.Preload("hit");
        s.Manager.PlaySe("hit", loop: true);
        s.Manager.Muted = true;
        s.Step(10);
        Assert.True(s.Se(0).Playing);
    }

    [Fact]
    public void Levels_ReachTheSourceAsGain_OnlyWhenTheyChange()
    {
        using var s = new SoundScene().AddClips(1f, "hit");
        s.Preload("hit");
        s.Manager.MasterVolume = -6f;
        int channel = s.Manager.PlaySe("hit", volume: -14f, loop: true);
        s.Step();
        SoundManager.Channel se = s.Se(channel);
        // Master and request volumes add up in decibels: -6 + -14 = -20 here, and -6 + -34 = -40
        // after the change below.
        Assert.Equal(-20f, se.Volume, 4);

        s.Manager.SetSeVolume(channel, -34f);
        s.Step();
        Assert.Equal(-40f, se.Volume, 4);
    }

    [Fact]
    public void StopSe_ByName_StopsEveryChannelOfThatClip_AndLoopStopsOnlyLoops()
    {
        using var s = new SoundScene().AddClips(1f, "hit", "wind");
        s.Preload("hit", "wind");
        // Without stopSame off, the second "hit" would restart channel 0 and leave just one
        // channel for the stop by name to find.
        s.Manager.PlaySe("hit", stopSame: false);
        s.Manager.PlaySe("hit", stopSame: false);
        s.Manager.PlaySe("wind", loop: true);

        s.Manager.StopAllLoopSe();
        Assert.False(s.Se(2).Busy);
        Assert.True(s.Se(0).Busy);

        s.Manager.StopSe("hit");
        s.Step();
        Assert.False(s.Se(0).Busy);
        Assert.False(s.Se(1).Busy);
    }

    [Theory]
    [InlineData("missing", "can't load asset name=missing")]
    [InlineData("notes", "the asset is not AudioClip type=NotAClip")]
    public void PlaySe_OfAClipThatCannotLoad_LogsOnce_AndItsChannelStaysIdle(string name, string error)
    {
        using var s = new SoundScene();
        // Gives the store a loader that yields another type, so "notes" loads and then fails the
        // type check, while "missing" has no file to load.
        s.Store.Loaders.Add(_ => new NotAClip(), ".notes");
        s.WriteFile("Sounds/notes.notes", "la la");

        int channel = s.Manager.PlaySe(name);
        Assert.Equal(0, channel);
        s.Step(3);
        // Getting channel 0 again shows the failed load freed it. The second request must add no
        // second line to the error log.
        Assert.Equal(0, s.Manager.PlaySe(name));
        s.Step(3);

        Assert.Equal(new[] { error }, s.World.LogLines.Errors);
        Assert.False(s.Se(0).Busy);
        Assert.NotNull(s.Cache.Load(name, false).Exception);
    }

    [Fact]
    public void Destroying_TheManager_StopsEverything_AndClearsTheInstance()
    {
        using var s = new SoundScene().AddClips(1f, "hit");
        s.Preload("hit");
        s.Manager.PlaySe("hit", loop: true);
        Assert.Same(s.Manager, SoundManager.Instance);
        object asset = s.Store.Load<object>("Sounds/hit");
        // Copied to a list before the manager is destroyed, so the channel objects can still be
        // checked afterwards.
        var channelObjects = s.Manager.SceneObject.Transform.Children.Select(t => t.SceneObject).ToList();
        Assert.Equal(new[] { "BgmChannel0", "BgmChannel1", "SeChannel0", "SeChannel1", "SeChannel2", "SeChannel3" }, channelObjects.Select(o => o.Name));

        Engine.Scene.EngineObject.Destroy(s.Manager);
        s.Step();

        Assert.Null(SoundManager.Instance);
        Assert.All(channelObjects, o => Assert.True(o.IsDestroyed));
        // A fresh object from the store shows that destroying the manager also released its clips.
        Assert.NotSame(asset, s.Store.Load<object>("Sounds/hit"));
    }

    private sealed class NotAClip
    {
    }
}
