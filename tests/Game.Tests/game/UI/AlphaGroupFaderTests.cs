/*
 * Drives AlphaGroupFader through fades, instant show and hide, routines and callbacks authored in
 * a template. Fixture wires a fader to a group on another scene object and counts the two
 * callbacks, and the tests then step a TestWorld by fixed frames and compare alpha, active state
 * and counts. Plain fades can be cut short by Show, Hide, an opposite fade or disabling the fader,
 * and a cut fade must not run its callback. A fade started through FadeOutByRoutine runs on to its
 * end even when Show is called.
 */
using Engine.Content;
using Engine.Scene;
using Engine.Tweening;
using Engine.UI;
using Game.Tests.Fixtures;
using Utilities;

namespace Game.Tests.Game.UI;

public class AlphaGroupFaderTests
{
    /// <summary>
    /// With the fixture's 0.2 s durations a fade takes 4 of these frames, so 2 steps land exactly
    /// halfway.
    /// </summary>
    private const float Frame = 0.05f;

    private sealed class Fixture
    {
        public readonly AlphaGroup Group;
        public readonly AlphaGroupFader Fader;
        public int FadedIn;
        public int FadedOut;

        public Fixture(float alpha, bool active)
        {
            Group = new SceneObject("Group").AddComponent<AlphaGroup>();
            Group.Alpha = alpha;
            Group.SceneObject.SetActive(active);
            // The fader sits on its own object, because a finished fade-out deactivates the
            // group's object and would otherwise take the fader down with it.
            Fader = new SceneObject("Fader").AddComponent<AlphaGroupFader>();
            Authoring.Set(Fader, "_alphaGroup", Group);
            Authoring.Set(Fader, "_fadeInDuration", 0.2f);
            Authoring.Set(Fader, "_fadeOutDuration", 0.2f);
            Fader.OnFadeInCallback!.AddListener(() => FadedIn++);
            Fader.OnFadeOutCallback!.AddListener(() => FadedOut++);
        }

        public bool Active => Group.SceneObject.ActiveSelf;
    }

    [Fact]
    public void FadeIn_ActivatesTheGroup_EasesOutCubicToOne_ThenRunsItsCallback()
    {
        using var w = new TestWorld();
        var f = new Fixture(alpha: 0f, active: false);

        f.Fader.FadeIn();
        Assert.True(f.Active);
        w.Step(2, Frame);
        // Halfway through, cubic ease-out gives 1 - (1 - 0.5)^3 = 0.875; a linear fade would give
        // 0.5 here.
        Assert.Equal(0.875f, f.Group.Alpha, 4);
        Assert.Equal(0, f.FadedIn);
        w.Step(2, Frame);

        Assert.Equal(1f, f.Group.Alpha);
        Assert.Equal(1, f.FadedIn);
    }

    /// <summary>
    /// Both calls come before any frame runs, so the second has to cancel the first. Ten steps are
    /// 0.5 s, long enough for either fade to finish and reveal a stray callback.
    /// </summary>
    [Fact]
    public void FadeInThenFadeOutAtOnce_OnlyTheFadeOutTakesEffect()
    {
        using var w = new TestWorld();
        var f = new Fixture(alpha: 0f, active: false);

        f.Fader.FadeIn();
        f.Fader.FadeOut();
        w.Step(10, Frame);

        Assert.Equal(0, f.FadedIn);
        Assert.Equal(1, f.FadedOut);
        Assert.Equal(0f, f.Group.Alpha);
        Assert.False(f.Active);
    }

    [Fact]
    public void HideDuringFadeOut_HidesAtOnceAndTheFadeOutCallbackNeverRuns()
    {
        using var w = new TestWorld();
        var f = new Fixture(alpha: 1f, active: true);
        f.Fader.FadeOut();
        w.Step(2, Frame);

        f.Fader.Hide();
        Assert.False(f.Active);
        Assert.Equal(0f, f.Group.Alpha);
        // Stepping well past the 0.2 s duration proves that the fade was really stopped: a
        // surviving tween would reach its end here and raise FadedOut.
        w.Step(10, Frame);

        Assert.Equal(0, f.FadedOut);
    }

    [Fact]
    public void Show_StopsTheFadeAndShowsAtOnce()
    {
        using var w = new TestWorld();
        var f = new Fixture(alpha: 1f, active: true);
        f.Fader.FadeOut();
        w.Step(2, Frame);

        f.Fader.Show();
        // A fade-out that was still running would pull alpha back to 0 and deactivate the group
        // during these 0.5 s.
        w.Step(10, Frame);

        Assert.Equal(1f, f.Group.Alpha);
        Assert.True(f.Active);
        Assert.Equal(0, f.FadedOut);
    }

    [Fact]
    public void DisablingTheFader_StopsItsFadeWithoutTheCallback()
    {
        using var w = new TestWorld();
        var f = new Fixture(alpha: 0f, active: false);
        f.Fader.FadeIn();
        w.Step(1, Frame);

        f.Fader.Enabled = false;
        w.Step(10, Frame);

        Assert.Equal(0, f.FadedIn);
        // One frame of four had passed when the fader was disabled, so alpha must stay short of 1
        // even though ten more frames follow.
        Assert.True(f.Group.Alpha < 1f);
    }

    [Fact]
    public void FadeOutByRoutine_UsesTheDefaultEase_WaitsForTheEnd_AndIsNotStoppedByShow()
    {
        using var w = new TestWorld();
        var f = new Fixture(alpha: 1f, active: true);
        var routine = f.Fader.StartRoutine(f.Fader.FadeOutByRoutine());
        w.Step(2, Frame);
        // The routine passes no ease of its own, so the expected value comes from
        // Tween.DefaultEase at half the duration, subtracted from 1 because alpha is falling.
        Assert.Equal(1f - Easing.Evaluate(Tween.DefaultEase, 0.5f), f.Group.Alpha, 4);

        // Unlike the plain FadeOut, the routine survives Show: it is still pending right after the
        // call, then finishes, runs its callback and leaves the group hidden.
        f.Fader.Show();
        Assert.False(routine.IsDone);
        w.Step(3, Frame);

        Assert.True(routine.IsDone);
        Assert.Equal(1, f.FadedOut);
        Assert.False(f.Active);
        Assert.Equal(0f, f.Group.Alpha);
    }

    [Fact]
    public void FadeInByRoutine_ActivatesAndEndsAfterTheCallback()
    {
        using var w = new TestWorld();
        var f = new Fixture(alpha: 0f, active: false);

        var routine = f.Fader.StartRoutine(f.Fader.FadeInByRoutine());
        // No frame has run yet, so the group must be activated in the part of the routine that
        // runs as soon as it is started.
        Assert.True(f.Active);
        // Four frames cover the 0.2 s fade; the fifth leaves the routine room to finish after its
        // tween.
        w.Step(5, Frame);

        Assert.True(routine.IsDone);
        Assert.Equal(1, f.FadedIn);
        Assert.Equal(1f, f.Group.Alpha);
    }

    [Fact]
    public void AuthoredCallbacks_FromATemplate_CallTheNamedMethod()
    {
        using var w = new TestWorld();
        // A fresh GUID keeps runs from sharing a folder, and the finally block deletes it even
        // when an assertion fails.
        string root = Path.Combine(Path.GetTempPath(), "fader-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            // The refs are paths below the panel's root, so the nested group is written as
            // Other/Group. When the panel's own fade-in ends, its callback calls Hide by name on
            // the fader of Other, which links two components through data alone.
            File.WriteAllText(Path.Combine(root, "Panel.json"), """
                {
                  "components": [{ "type": "AlphaGroupFader", "_alphaGroup": { "ref": "Main" }, "_fadeInDuration": 0.1,
                                   "_onFadeInCallback": { "_calls": [{ "Target": { "ref": "Other" }, "Method": "Hide" }] } }],
                  "children": [
                    { "name": "Main", "active": false, "components": [{ "type": "AlphaGroup", "_alpha": 0 }] },
                    { "name": "Other", "components": [{ "type": "AlphaGroupFader", "_alphaGroup": { "ref": "Other/Group" } }],
                      "children": [{ "name": "Group", "components": [{ "type": "AlphaGroup" }] }] }
                  ]
                }
                """);
            SceneObject panel = SceneObject.Instantiate(new ResourceStore(root).LoadTemplate("Panel"));
            SceneObject otherGroup = panel.Transform.Find("Other/Group")!.SceneObject;

            panel.GetComponent<AlphaGroupFader>()!.FadeIn();
            // The authored fade lasts 0.1 s, or 2 frames, so 4 steps carry it past the end and
            // through the callback.
            w.Step(4, Frame);

            Assert.True(panel.Transform.Find("Main")!.SceneObject.ActiveSelf);
            Assert.False(otherGroup.ActiveSelf);
            Assert.Equal(0f, otherGroup.GetComponent<AlphaGroup>()!.Alpha);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// A missing _alphaGroup is reported with the name of the fader's scene object, which lets the
    /// badly authored object be found from the log.
    /// </summary>
    [Fact]
    public void NoAlphaGroup_LogsAnErrorInsteadOfThrowing()
    {
        using var w = new TestWorld();
        var fader = new SceneObject("Fader").AddComponent<AlphaGroupFader>();

        fader.FadeIn();

        Assert.Contains("[AlphaGroupFader.FadeIn] no alpha group: Fader", w.LogLines.Errors);
    }
}
