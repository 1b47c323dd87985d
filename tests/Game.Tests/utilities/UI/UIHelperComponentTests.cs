/*
 * Checks two UI helper components inside a stepped test world. Private serialized fields are
 * filled through Authoring.Set before the first step, because the components read their references
 * and settings from there. Each test then changes an input, steps the world, and looks at the
 * element or label the component drives.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Game.Tests.Fixtures;
using Utilities;

namespace Game.Tests.Utilities.UI;

public class UIHelperComponentTests
{
    [Fact]
    public void UIRelativeTransform_KeepsTheElementAtItsScreenFraction_ThroughAResize()
    {
        using var w = new TestWorld();
        w.World.Screen.Width = 800;
        w.World.Screen.Height = 600;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var element = new SceneObject("Marker");
        element.Transform.SetParent(canvas.Transform, keepWorld: false);
        var rect = element.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(20f, 20f);
        element.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        var placer = new SceneObject("Placer").AddComponent<UIRelativeTransform>();
        Authoring.Set(placer, "_rectTransform", rect);
        Authoring.Set(placer, "_posLeftPercentage", 0.25f);
        Authoring.Set(placer, "_posTopPercentage", 0.75f);

        w.Step();
        // The element's centre sits at 0.25 * 800 = 200 and 0.75 * 600 = 450; taking off half of
        // its 20 by 20 size gives 190 and 440. At width 400 the left edge becomes 100 - 10 = 90.
        Assert.Equal(new Rect(190f, 440f, 20f, 20f), rect.GetScreenRect());
        w.World.Screen.Width = 400;
        w.Step();

        Assert.Equal(new Rect(90f, 440f, 20f, 20f), rect.GetScreenRect());
        // Placement changes only the screen position, so the depth set earlier has to survive.
        Assert.Equal(3f, element.Transform.Position.Z);
    }

    [Fact]
    public void SliderValueVisibility_ShowsTheValueEachPhysicsStep()
    {
        using var w = new TestWorld();
        var slider = new SceneObject("Slider").AddComponent<Slider>();
        slider.MaxValue = 10f;
        var label = new SceneObject("Label").AddComponent<TextLabel>();
        var view = new SceneObject("View").AddComponent<SliderValueVisibility>();
        Authoring.Set(view, "_slider", slider);
        Authoring.Set(view, "_text", label);

        slider.Value = 2.5f;
        w.Step(1, 0.02f);
        Assert.Equal(2.5f.ToString("G7"), label.Text);
        slider.Value = 10f / 3f;
        w.Step(1, 0.02f);

        // The label is rounded to seven significant digits, while SliderValue below keeps the full
        // float. Both sides format with the current culture, so the decimal separator does not
        // matter.
        Assert.Equal((10f / 3f).ToString("G7"), label.Text);
        Assert.Equal(10f / 3f, view.SliderValue);
    }
}
