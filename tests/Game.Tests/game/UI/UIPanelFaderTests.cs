/*
 * Verifies UIPanelFader, which fades a panel image in on physics time along an authored curve.
 * Make builds a panel with a known colour and a linear curve by default. The image starts
 * disabled, BeginAnimation enables it in its authored colour, and the physics steps that follow
 * replace its alpha with the curve's value.
 */
using Engine.Animation;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Game.Tests.Fixtures;
using Utilities;

namespace Game.Tests.Game.UI;

public class UIPanelFaderTests
{
    private const float Step = 0.02f;

    private static (UIPanelFader Fader, Image Image) Make(float duration, AnimationCurve? curve = null)
    {
        var obj = new SceneObject("Panel");
        // Activation waits until image, duration and curve are in place, because the fader hides
        // its image as it comes to life.
        obj.SetActive(false);
        var image = obj.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0.9f);
        var fader = obj.AddComponent<UIPanelFader>();
        Authoring.Set(fader, "_panelImage", image);
        Authoring.Set(fader, "_fadeDuration", duration);
        Authoring.Set(fader, "_fadeCurve", curve ?? AnimationCurve.Linear(0f, 0f, 1f, 1f));
        obj.SetActive(true);
        return (fader, image);
    }

    [Fact]
    public void AtCreation_TheImageIsHiddenWithItsAuthoredColor()
    {
        using var w = new TestWorld();
        var (_, image) = Make(1f);

        Assert.False(image.Enabled);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.9f), image.Color);
    }

    [Fact]
    public void BeginAnimation_RaisesTheOpacityAlongTheCurveOverTheDurationOfPhysicsTime_ThenStaysShown()
    {
        using var w = new TestWorld();
        var (fader, image) = Make(0.2f);

        fader.BeginAnimation();
        Assert.True(image.Enabled);
        var alphas = new List<float>();
        // A 0.2 s fade spans 10 steps of 0.02 s. Step index 0 falls at the start, so index 5 is
        // halfway and index 10 the end; the two further steps check that alpha stays at 1.
        for (int i = 0; i < 13; i++)
        {
            w.Step(1, Step);
            alphas.Add(image.Color.A);
        }

        // The first step runs at the start time itself (physics time 0 counts as a start).
        Assert.Equal(0f, alphas[0], 4);
        Assert.Equal(0.5f, alphas[5], 4);
        Assert.Equal(1f, alphas[10], 4);
        Assert.Equal(1f, alphas[12], 4);
        // Red, green and blue keep their authored values, while alpha ends at the curve's 1 and
        // not at the authored 0.9.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), image.Color);
        Assert.True(image.Enabled);
    }

    [Fact]
    public void TheCurveShapesTheFade_AndIsClampedToZeroToOne()
    {
        using var w = new TestWorld();
        // The curve runs from -1 to 3. The third step is at 0.04 / 0.2 = 0.2, giving -0.2, clamped
        // to 0; the eighth is at 0.7, giving 1.8, clamped to 1.
        var (fader, image) = Make(0.2f, AnimationCurve.Linear(0f, -1f, 1f, 3f));

        fader.BeginAnimation();
        w.Step(3, Step);
        Assert.Equal(0f, image.Color.A, 4);
        w.Step(5, Step);

        Assert.Equal(1f, image.Color.A, 4);
    }

    [Fact]
    public void NewBeginAnimation_RestartsFromTheAuthoredColor()
    {
        using var w = new TestWorld();
        var (fader, image) = Make(0.2f);
        fader.BeginAnimation();
        w.Step(12, Step);

        fader.BeginAnimation();

        // The authored 0.9 comes back before any step runs, and the first step then drops alpha to
        // the curve's start.
        Assert.Equal(0.9f, image.Color.A, 4);
        w.Step(1, Step);
        Assert.Equal(0f, image.Color.A, 4);
    }

    /// <summary>
    /// A duration of zero must go straight to the end of the curve, without a division by zero
    /// reaching the alpha.
    /// </summary>
    [Fact]
    public void ZeroDuration_FadesInOneStep()
    {
        using var w = new TestWorld();
        var (fader, image) = Make(0f);

        fader.BeginAnimation();
        w.Step(1, Step);

        Assert.Equal(1f, image.Color.A);
    }
}
