/*
 * Checks the volume fade routine in AudioUtilities and the AudioController built on it, frame by
 * frame in a TestWorld. Playing supplies a source that is already running, and Host or
 * CreateController supplies the component that runs the fade. A fade takes its first volume step
 * as soon as it is started and one more on each frame, so the expected values depend on how many
 * frames were stepped. The frame length of 0.1 seconds turns durations into whole frame counts.
 */
using Engine.Audio;
using Engine.Scene;
using Engine.Time;
using Game.Tests.Fixtures;
using Utilities;

namespace Game.Tests.Kit.Audio;

public class AudioHelpersTests
{
    private const float Frame = 0.1f;

    /// <summary>
    /// An empty component: StartRoutine needs a behaviour on a scene object to run the fade.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    private static AudioSource Playing(float volume)
    {
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        // The clip must outlast the steps in the tests, so that a source which stops playing was
        // paused by a fade and did not simply reach its end.
        source.Clip = new AudioClip("music", 1, 100, new short[1000]);
        source.Volume = volume;
        source.Play();
        return source;
    }

    [Fact]
    public void FadeOut_StepsTheVolumeDownOverItsFrames_ThenPausesTheSource()
    {
        using var w = new TestWorld();
        AudioSource source = Playing(0.8f);
        var host = source.SceneObject.AddComponent<Host>();
        w.Step(1, Frame);
        var volumes = new List<float>();

        // 0.3 s at 0.1 s per frame: n = 3 frames, n + 1 volume steps (linear here, so the last goes below 0).
        host.StartRoutine(AudioUtilities.FadeOut(source, 0.3f, (from, to, t) => from + (to - from) * t));
        // Read before any frame passes, because the first step runs inside StartRoutine: 0.8 * 2/3
        // is about 0.533. The next frames give 0.267 and 0, then a fourth step below zero that
        // reads back as 0; the frame after that pauses the source.
        volumes.Add(source.Volume);
        for (int i = 0; i < 4; i++)
        {
            Assert.True(source.IsPlaying);
            w.Step(1, Frame);
            volumes.Add(source.Volume);
        }

        Assert.Equal(new[] { 0.8f * 2f / 3f, 0.8f / 3f, 0f, 0f, 0f }, volumes, new ToleranceComparer());
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
    }

    [Fact]
    public void FadeOut_ShorterThanAFrame_IsSilentAtOnceAndPausesNextFrame()
    {
        using var w = new TestWorld();
        AudioSource source = Playing(1f);
        var host = source.SceneObject.AddComponent<Host>();
        w.Step(1, Frame);

        // Half a frame leaves no room for intermediate volumes, so the first step already reaches
        // zero. The pause still waits for the next frame.
        host.StartRoutine(AudioUtilities.FadeOut(source, 0.05f, AudioController.SmoothStep));
        Assert.Equal(0f, source.Volume);
        Assert.True(source.IsPlaying);
        w.Step(1, Frame);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void FadeOut_WhileGameTimeIsStopped_StillEndsOnRealTime()
    {
        using var w = new TestWorld();
        AudioSource source = Playing(1f);
        var host = source.SceneObject.AddComponent<Host>();
        // Game time stands still from here on, so the fade can only finish if it measures real
        // time.
        GameTime.TimeScale = 0f;
        w.Step(1, Frame);

        host.StartRoutine(AudioUtilities.FadeOut(source, 0.2f, AudioController.SmoothStep));
        w.Step(4, Frame);

        Assert.Equal(0f, source.Volume);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Replay_DuringFades_RestoresTheFirstVolumeAndPlaysFromTheStart_AndNoFadeTouchesItAgain()
    {
        using var w = new TestWorld();
        AudioSource source = Playing(0.6f);
        var controller = CreateController(source, fadeOutDuration: 0.5f);
        w.Step(3, Frame);
        controller.FadeOut();
        w.Step(1, Frame);
        // This second fade begins from a volume the first has already lowered. Replay must
        // therefore return to the 0.6 from before the first fade, not to the value found when the
        // second began.
        controller.FadeOut();
        w.Step(1, Frame);
        Assert.True(source.Volume < 0.6f);

        controller.Replay();
        Assert.Equal(0.6f, source.Volume);
        Assert.Equal(0f, source.Time);
        // Ten frames are 1 second, twice the fade duration. A fade that survived Replay would have
        // lowered the volume or paused the source by now.
        w.Step(10, Frame);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.6f, source.Volume);
        Assert.Equal(1f, source.Time, 3);
    }

    [Fact]
    public void ControllerFadeOut_UsesASmoothStep()
    {
        using var w = new TestWorld();
        AudioSource source = Playing(1f);
        var controller = CreateController(source, fadeOutDuration: 0.4f);
        w.Step(1, Frame);

        controller.FadeOut();
        w.Step(1, Frame);

        // n = 4 frames; after two volume steps t = 0.5, and the smooth step is 0.5 there.
        Assert.Equal(0.5f, source.Volume, 4);
    }

    /// <summary>
    /// The curve is t * t * (3 - 2t): for 0.25 that is 0.0625 * 2.5 = 0.15625. Values of t outside
    /// 0 to 1 give the nearest end, so 2 yields 1 and -1 yields 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void SmoothStep_ClampsT(float t, float expected)
    {
        Assert.Equal(expected, AudioController.SmoothStep(0f, 1f, t), 5);
    }

    /// <summary>
    /// Builds the controller on an inactive object and activates it only after its private fields
    /// are set, so that it never wakes without its source and duration. The fields are found by
    /// name, so renaming them breaks this helper.
    /// </summary>
    private static AudioController CreateController(AudioSource source, float fadeOutDuration)
    {
        var obj = new SceneObject("Controller");
        obj.SetActive(false);
        var controller = obj.AddComponent<AudioController>();
        Authoring.Set(controller, "_audioSource", source);
        Authoring.Set(controller, "_fadeOutDuration", fadeOutDuration);
        obj.SetActive(true);
        return controller;
    }

    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code,
        /// which a constant guarantees.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
