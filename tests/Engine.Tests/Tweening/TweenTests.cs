/*
 * Runs alpha tweens in a TestWorld and checks the value and the callbacks after a counted number
 * of frames. A step lasts 0.1 s, so under a linear ease the expected alpha is the start plus the
 * distance times elapsed time over duration. Groups whose alpha is not set begin at 1, and the
 * expected numbers build on that. The endings covered are running out, a kill with or without
 * completion, and a destroyed target.
 */
using System.Collections;
using Engine.Scene;
using Engine.Time;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    private const float Frame = 0.1f;

    /// <summary>
    /// Its routine parks on the tween's wait object and sets Resumed once it gets past it.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public bool Resumed;

        public IEnumerator WaitFor(Tween tween)
        {
            yield return tween.WaitForCompletion();
            Resumed = true;
        }
    }

    [Fact]
    public void Alpha_MovesAlongItsEase_ReachesTheTargetAndCompletesOnce()
    {
        using var w = new TestWorld();
        var group = new SceneObject("Group").AddComponent<AlphaGroup>();
        group.Alpha = 0f;
        int completed = 0;
        Tween tween = Tween.Alpha(group, 1f, 0.4f, Ease.Linear).OnComplete(() => completed++);

        // Two frames are 0.2 s of 0.4 s, hence half way.
        w.Step(2, Frame);
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.Equal(0, completed);
        w.Step(2, Frame);

        // Compared without tolerance: the last frame must land on the target itself, not on a
        // rounded sum.
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Kill_StopsWhereItIsWithoutCompleting()
    {
        using var w = new TestWorld();
        var group = new SceneObject("Group").AddComponent<AlphaGroup>();
        bool completed = false;
        Tween tween = Tween.Alpha(group, 0f, 1f, Ease.Linear).OnComplete(() => completed = true);
        w.Step(4, Frame);
        float reached = group.Alpha;

        tween.Kill();
        // Twenty frames are twice the duration, so a tween still alive would have reached 0 and
        // completed.
        w.Step(20, Frame);

        Assert.False(completed);
        Assert.Equal(reached, group.Alpha);
        Assert.Equal(0.6f, reached, 4);
    }

    [Fact]
    public void KillWithComplete_JumpsToTheEndAndCompletes()
    {
        using var w = new TestWorld();
        var group = new SceneObject("Group").AddComponent<AlphaGroup>();
        bool completed = false;
        Tween tween = Tween.Alpha(group, 0f, 1f).OnComplete(() => completed = true);

        // No frame is stepped, so the jump and the callback must both happen inside Kill.
        tween.Kill(complete: true);

        Assert.True(completed);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void ZeroDuration_CompletesOnTheNextFrame_SoCallbacksAddedAfterCreationRun()
    {
        using var w = new TestWorld();
        var group = new SceneObject("Group").AddComponent<AlphaGroup>();
        bool completed = false;
        Tween tween = Tween.Alpha(group, 0f, 0f);
        // If the tween completed inside Tween.Alpha, this callback would be attached too late to
        // run.
        tween.OnComplete(() => completed = true);
        Assert.False(completed);

        w.Step(2, Frame);

        Assert.True(completed);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void GameTimeTween_WaitsWhileTimeIsStopped_UnscaledOneDoesNot()
    {
        using var w = new TestWorld();
        var scaled = new SceneObject("Scaled").AddComponent<AlphaGroup>();
        var unscaled = new SceneObject("Unscaled").AddComponent<AlphaGroup>();
        Tween.Alpha(scaled, 0f, 0.5f, Ease.Linear);
        Tween.Alpha(unscaled, 0f, 0.5f, Ease.Linear).SetIgnoreTimeScale();
        w.Step(1, Frame);
        GameTime.TimeScale = 0f;

        w.Step(3, Frame);

        // The scaled tween had one frame, 1 - 0.1 / 0.5 = 0.8; the other had four, 1 - 0.4 / 0.5 =
        // 0.2.
        Assert.Equal(0.8f, scaled.Alpha, 4);
        Assert.Equal(0.2f, unscaled.Alpha, 4);
    }

    [Fact]
    public void DestroyedTarget_KillsTheTweenWithoutCompletion()
    {
        using var w = new TestWorld();
        var group = new SceneObject("Group").AddComponent<AlphaGroup>();
        bool completed = false;
        Tween tween = Tween.Alpha(group, 0f, 0.3f).OnComplete(() => completed = true);
        w.Step(1, Frame);

        EngineObject.DestroyImmediate(group.SceneObject);
        // Six frames in total outlast the 0.3 s, so a tween that missed the loss of its target
        // would have completed.
        w.Step(5, Frame);

        Assert.False(completed);
        Assert.True(tween.IsKilled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WaitForCompletion_ResumesTheRoutineWhenTheTweenEnds_CompletedOrKilled(bool kill)
    {
        using var w = new TestWorld();
        var group = new SceneObject("Group").AddComponent<AlphaGroup>();
        var waiter = group.SceneObject.AddComponent<Waiter>();
        Tween tween = Tween.Alpha(group, 0f, 1f);
        waiter.StartRoutine(waiter.WaitFor(tween));

        w.Step(3, Frame);
        Assert.False(waiter.Resumed);
        // Without a kill, 3 + 8 = 11 frames pass the 1 s duration, one more than needed, so
        // rounding cannot leave the tween short.
        if (kill) tween.Kill();
        else w.Step(8, Frame);
        // Gives the routine a frame in which to resume after the tween has ended.
        w.Step(1, Frame);

        Assert.True(waiter.Resumed);
    }

    [Fact]
    public void CompletionCallback_MayStartANewTween()
    {
        using var w = new TestWorld();
        var group = new SceneObject("Group").AddComponent<AlphaGroup>();
        Tween? second = null;
        Tween.Alpha(group, 0f, 0.1f).OnComplete(() => second = Tween.Alpha(group, 1f, 0.1f, Ease.Linear));

        w.Step(1, Frame);
        // The new tween must not advance in the frame that created it; the next frame covers its
        // whole 0.1 s.
        Assert.Equal(0f, group.Alpha);
        w.Step(1, Frame);

        Assert.True(second!.IsComplete);
        Assert.Equal(1f, group.Alpha);
    }
}
