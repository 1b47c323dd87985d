/*
 * Tests how UIManager turns retry button clicks into a flag that gameplay can read per physics
 * step, and how the level result image pops up. Build assembles a canvas with the button, the
 * animation and its image. A click is held until the next physics step, which publishes it in
 * IsClickedRetryButton, and the following step clears it unless another click arrived. Initialize
 * discards a held click and hides the result image until BeginAnimation.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Game.Tests.Fixtures;
using Utilities;

namespace Game.Tests.Game.UI;

public sealed class UIManagerTests
{
    private static (UIManager Manager, Button Retry, LevelResultUIAnimation Animation) Build()
    {
        var ui = new SceneObject("UI");
        // Inactive while it is put together, so the manager first becomes active with its button
        // and animation already assigned.
        ui.SetActive(false);
        ui.AddComponent<Canvas>();
        var retry = new SceneObject("Retry");
        retry.Transform.SetParent(ui.Transform, false);
        Button button = retry.AddComponent<Button>();
        var result = new SceneObject("Result");
        result.Transform.SetParent(ui.Transform, false);
        LevelResultUIAnimation animation = result.AddComponent<LevelResultUIAnimation>();
        animation.levelCompleteImg = result.AddComponent<RawImage>();
        UIManager manager = ui.AddComponent<UIManager>();
        Authoring.Set(manager, "_retryButton", button);
        Authoring.Set(manager, "_completedLevelAnimation", animation);
        ui.SetActive(true);
        return (manager, button, animation);
    }

    /// <summary>
    /// Two clicks before the same step merge into one report. The flag then reads false for two
    /// steps and turns true again on the later click.
    /// </summary>
    [Fact]
    public void RetryClick_IsReportedForExactlyOnePhysicsStep_SeveralClicksCountOnce()
    {
        using var w = new TestWorld();
        (UIManager manager, Button retry, _) = Build();
        var seen = new List<bool>();
        retry.OnClick.Invoke();
        retry.OnClick.Invoke();
        for (int i = 0; i < 3; i++)
        {
            w.Step(1, 0.02f);
            seen.Add(manager.IsClickedRetryButton);
        }
        retry.OnClick.Invoke();
        w.Step(1, 0.02f);
        seen.Add(manager.IsClickedRetryButton);

        Assert.Equal([true, false, false, true], seen);
    }

    /// <summary>
    /// Clearing the flag of one step must not swallow a click made since then, so a click in each
    /// of two neighbouring steps yields true twice in a row.
    /// </summary>
    [Fact]
    public void RetryClicks_InConsecutivePhysicsSteps_AreEachReported_AndRetryKeepsWorking()
    {
        using var w = new TestWorld();
        (UIManager manager, Button retry, _) = Build();
        var seen = new List<bool>();
        void Step(bool click)
        {
            if (click) retry.OnClick.Invoke();
            w.Step(1, 0.02f);
            seen.Add(manager.IsClickedRetryButton);
        }

        // A double click one step apart, then a pause, then another click.
        Step(true);
        Step(true);
        Step(false);
        Step(false);
        Step(true);

        Assert.Equal([true, true, false, false, true], seen);
    }

    [Fact]
    public void Initialize_DropsAClickMeantForThePreviousLevel()
    {
        using var w = new TestWorld();
        (UIManager manager, Button retry, _) = Build();
        retry.OnClick.Invoke();
        w.Step(1, 0.02f);
        // This second click is still waiting when Initialize runs, while the first has already
        // been published. Neither may show up after the next step, or the new level would restart
        // at once.
        retry.OnClick.Invoke();

        manager.Initialize(new InputController());
        w.Step(1, 0.02f);
        Assert.False(manager.IsClickedRetryButton);

        retry.OnClick.Invoke();
        w.Step(1, 0.02f);
        Assert.True(manager.IsClickedRetryButton);
    }

    /// <summary>
    /// The scale is 1 outside the animation, even for negative times, and peaks at 2 around 0.25 s.
    /// The values at 0.1 and 0.4 s match because both lie 0.15 s from that peak.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0.1f, 1.75f)]
    [InlineData(0.25f, 2f)]
    [InlineData(0.4f, 1.75f)]
    [InlineData(3f, 1f)]
    public void ResultPopUp_RisesHoldsAndSettles(float t, float scale)
    {
        using var w = new TestWorld();
        Assert.Equal(scale, Build().Animation.ScaleAt(t), 4);
    }

    [Fact]
    public void ResultImage_HiddenUntilBegun_ThenShownAndScaledOnGameTime()
    {
        using var w = new TestWorld();
        (UIManager manager, _, LevelResultUIAnimation animation) = Build();
        manager.Initialize(new InputController());
        Assert.False(animation.levelCompleteImg!.SceneObject.ActiveInHierarchy);
        Assert.False(animation.IsPlayingAnim);
        w.Step(3);
        Assert.Equal(Vector3.One, animation.levelCompleteImg.Transform.LocalScale);

        animation.BeginAnimation();
        Assert.True(animation.levelCompleteImg.SceneObject.ActiveInHierarchy);
        // The image is visible from the call itself, but IsPlayingAnim turns true only once game
        // time moves on.
        Assert.False(animation.IsPlayingAnim);
        GameTime.TimeScale = 0f;
        // With game time frozen, 30 frames must not advance the pop-up; otherwise the scale below
        // would not match 0.1 s of progress.
        w.Step(30);
        Assert.False(animation.IsPlayingAnim);
        GameTime.TimeScale = 1f;
        w.Step(6); // 0.1 s
        Assert.True(animation.IsPlayingAnim);
        // Agrees with the 0.1 s case of ScaleAt, with a looser tolerance because the time is
        // summed over frames.
        Assert.Equal(1.75f, animation.levelCompleteImg.Transform.LocalScale.X, 2);
    }
}
