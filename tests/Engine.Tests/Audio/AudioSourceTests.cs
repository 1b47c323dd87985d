/*
 * Checks how an AudioSource's position moves while a TestWorld is stepped in frames of 0.1 s. Each
 * test opens its own world before Source builds a speaker, then plays, steps and compares Time and
 * IsPlaying with the frames elapsed. The clips are silent, so the results depend on their length
 * and on the source's settings, not on sample values.
 */
using Engine.Audio;
using Engine.Scene;
using Engine.Time;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    private const float Frame = 0.1f;

    private static AudioSource Source(float seconds, bool loop = false)
    {
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        // One channel at 100 samples per second makes seconds * 100 the array length: 0.5 s gives
        // 50 samples.
        source.Clip = new AudioClip("tone", 1, 100, new short[(int)(seconds * 100)]);
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void Play_AdvancesOnRealTime_EvenWithGameTimeStopped_AndEndsAtTheClipsEnd()
    {
        using var w = new TestWorld();
        AudioSource source = Source(0.5f);
        GameTime.TimeScale = 0f;

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        w.Step(3, Frame);
        Assert.Equal(0.3f, source.Time, 4);
        // Six frames would reach 0.6 s, past the 0.5 s clip, so the source stops and its position
        // reads 0 instead of staying at the end.
        w.Step(3, Frame);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Loop_WrapsAroundAndKeepsPlaying()
    {
        using var w = new TestWorld();
        AudioSource source = Source(0.5f, loop: true);

        source.Play();
        w.Step(7, Frame);

        // Seven frames are 0.7 s; taking off one 0.5 s lap leaves 0.2 s.
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 4);
    }

    [Fact]
    public void Pause_HoldsThePosition_UnPauseResumesIt_StopRewinds()
    {
        using var w = new TestWorld();
        AudioSource source = Source(1f);
        source.Play();
        w.Step(2, Frame);

        source.Pause();
        w.Step(3, Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 4);

        source.UnPause();
        w.Step(1, Frame);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 4);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void TimeSetWhilePaused_IsWherePlayStarts()
    {
        using var w = new TestWorld();
        AudioSource source = Source(1f);
        source.Play();
        w.Step(6, Frame);
        source.Pause();

        // The pause held 0.6 s, so 0.1 s after one more frame shows that Play started from the
        // assigned 0.
        source.Time = 0f;
        source.Play();
        w.Step(1, Frame);

        Assert.Equal(0.1f, source.Time, 4);
        source.Pause();
        // Play does not resume the 0.1 s held by this pause; UnPause does that.
        source.Play();
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Pitch_ScalesHowFastThePositionMoves()
    {
        using var w = new TestWorld();
        AudioSource source = Source(1f);
        source.Pitch = 2f;

        source.Play();
        w.Step(2, Frame);

        Assert.Equal(0.4f, source.Time, 4);
    }

    [Fact]
    public void DisabledSource_DoesNotPlay_AndDisablingStopsIt()
    {
        using var w = new TestWorld();
        AudioSource source = Source(1f);
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);

        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Contains(w.LogLines.Warnings, l => l.StartsWith("[AudioSource] cannot play a disabled audio source"));
    }
}
