/*
 * Checks how SoundManager starts, switches, reserves and stops background music. Each test calls
 * the manager of a SoundScene, steps time and then reads BGM channels 0 and 1: the first track
 * takes channel 0, and the next one, played or reserved, takes channel 1. Fades, stops and
 * reservations progress only as time is stepped, so most checks follow a step.
 */
using Engine.Time;
using Mirvak;

namespace Game.Tests.Kit.Sound;

public class SoundManagerBgmTests
{
    /// <summary>
    /// Ten seconds outlast the time stepped in these tests, so a track does not end by itself while
    /// one is running.
    /// </summary>
    private static SoundScene WithMusic()
    {
        var s = new SoundScene().AddClips(10f, "field", "boss", "shop");
        s.Preload("field", "boss", "shop");
        return s;
    }

    [Fact]
    public void PlayBgm_WithNothingPlaying_StartsAtOnce_DespiteTheDefaultFadeOut()
    {
        using var s = WithMusic();
        s.Manager.PlayBgm("field");

        Assert.True(s.Manager.BgmPlaying);
        Assert.True(s.Manager.BgmLooping);
        Assert.Equal("field", s.Manager.BgmName);
        Assert.True(s.Bgm(0).Playing);
        // The next track will go to channel 1, leaving channel 0 free to fade out.
        Assert.Equal(1, s.NextBgmChannelIndex);
    }

    [Fact]
    public void PlayBgm_OfTheCurrentName_ChangesNothing()
    {
        using var s = WithMusic();
        s.Manager.PlayBgm("field");
        s.Step(5);

        s.Manager.PlayBgm("field");

        // An unmoved index shows that the second call did not take a channel or restart the track.
        Assert.Equal(1, s.NextBgmChannelIndex);
        Assert.True(s.Bgm(0).Playing);
        Assert.False(s.Bgm(1).Busy);
    }

    [Fact]
    public void PlayBgm_Switch_FadesTheOldOut_ThenStartsTheNew()
    {
        using var s = WithMusic();
        s.Manager.PlayBgm("field");
        s.Step();

        s.Manager.PlayBgm("boss");
        // The name changes at once, although the new track is not heard until the old one has
        // faded out.
        Assert.Equal("boss", s.Manager.BgmName);
        s.StepSeconds(0.25f);
        Assert.True(s.Bgm(0).Playing);
        // Halfway through the default fade of 0.5 s the level is near -40.
        Assert.InRange(s.Bgm(0).Volume, -41f, -39f);
        Assert.False(s.Bgm(1).Playing);

        // 0.55 s in all, just past the fade, so the new track has started at full level.
        s.StepSeconds(0.3f);
        Assert.False(s.Bgm(0).Busy);
        Assert.True(s.Bgm(1).Playing);
        Assert.Equal(0f, s.Bgm(1).Volume);
    }

    [Fact]
    public void PlayBgm_OverlapEqualToTheFadeOut_CrossFades()
    {
        using var s = WithMusic();
        s.Manager.PlayBgm("field");
        s.Step();

        // An overlap as long as the fade-out starts both fades together; halfway through, both
        // channels are near -40.
        s.Manager.PlayBgm("boss", fadeOutDuration: 1f, fadeInDuration: 1f, overlapDuration: 1f);
        s.StepSeconds(0.5f);

        Assert.True(s.Bgm(0).Playing);
        Assert.True(s.Bgm(1).Playing);
        Assert.InRange(s.Bgm(0).Volume, -42f, -38f);
        Assert.InRange(s.Bgm(1).Volume, -42f, -38f);
    }

    [Fact]
    public void PlayBgm_FadeIn_EndsAtTheRequestedLevel()
    {
        using var s = WithMusic();
        s.Manager.PlayBgm("field", volume: -10f, fadeInDuration: 0.5f);
        s.StepSeconds(1f);
        Assert.Equal(-10f, s.Bgm(0).Volume);
    }

    [Fact]
    public void ReserveBgm_WaitsForTheLoopingBgmToBeStopped_ThenStartsAtTheNextUpdate()
    {
        using var s = WithMusic();
        s.Manager.PlayBgm("field");
        s.Manager.ReserveBgm("boss");
        s.StepSeconds(2f);
        Assert.True(s.Bgm(0).Playing);
        // Busy but not playing marks a reserved channel. Two seconds change nothing, as a looping
        // track does not end.
        Assert.True(s.Bgm(1).Busy);
        Assert.False(s.Bgm(1).Playing);

        s.Manager.StopBgm(0f);
        // The stop alone does not start the reserved track; the manager does so in its next
        // update.
        s.Step();

        Assert.False(s.Bgm(0).Busy);
        Assert.True(s.Bgm(1).Playing);
        Assert.Equal("boss", s.Manager.BgmName);
    }

    [Fact]
    public void ReserveBgm_OfAOneShot_StartsWhenItEnds()
    {
        using var s = new SoundScene().AddClips(0.5f, "jingle").AddClips(10f, "field");
        s.Preload("jingle", "field");
        s.Manager.PlayBgm("jingle", loop: false);
        s.Manager.ReserveBgm("field");

        // The jingle lasts 0.5 s: at 0.4 s the reservation still waits, at 0.6 s it has started.
        s.StepSeconds(0.4f);
        Assert.False(s.Bgm(1).Playing);
        s.StepSeconds(0.2f);
        Assert.True(s.Bgm(1).Playing);
    }

    [Fact]
    public void StopAll_WithAReservationPending_StopsTheBgmAndDropsTheReservation()
    {
        using var s = WithMusic();
        s.Manager.PlayBgm("field");
        s.Manager.ReserveBgm("boss");

        // Unlike StopBgm, this must also clear the reservation, or "boss" would start once "field"
        // has gone.
        s.Manager.StopAll();
        s.StepSeconds(1f);

        Assert.False(s.Manager.BgmPlaying);
        Assert.False(s.Bgm(0).Busy);
        Assert.False(s.Bgm(1).Busy);
        Assert.Null(s.Manager.BgmName);
    }

    [Fact]
    public void ReserveBgm_Twice_TheSecondReplacesTheFirst()
    {
        using var s = WithMusic();
        s.Manager.PlayBgm("field");
        s.Manager.ReserveBgm("boss");
        s.Manager.ReserveBgm("shop");
        s.Step();
        Assert.True(s.Bgm(0).Playing);

        // Stops the channel without going through the manager, which must notice in its next
        // update that the music has ended.
        s.Bgm(0).StopImmediately();
        s.Step();

        Assert.Equal("shop", s.Manager.BgmName);
        Assert.True(s.Bgm(1).Playing);
    }

    [Fact]
    public void StopAll_Immediately_SilencesEveryChannelAtTheNextUpdate()
    {
        using var s = WithMusic();
        s.Manager.PlayBgm("field");
        // Looped, so the effect can only fall silent by being stopped.
        s.Manager.PlaySe("boss", loop: true);
        s.Step();

        s.Manager.StopAll(immediately: true);
        s.Step();

        Assert.False(s.Manager.BgmPlaying);
        Assert.False(s.Se(0).Busy);
    }

    [Fact]
    public void Bgm_WhileGameTimeIsFrozen_SwitchesOnRealTime()
    {
        using var s = WithMusic();
        s.Manager.PlayBgm("field");
        // Game time stands still from here, yet the 0.5 s fade must finish within the 0.6 s
        // stepped below.
        GameTime.TimeScale = 0f;

        s.Manager.PlayBgm("boss");
        s.StepSeconds(0.6f);

        Assert.False(s.Bgm(0).Busy);
        Assert.True(s.Bgm(1).Playing);
    }
}
