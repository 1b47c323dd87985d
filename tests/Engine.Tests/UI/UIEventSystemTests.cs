/*
 * Checks pointer handling, raycasts, group alpha and sliders of the UI. Pointer tests queue input
 * on a ScriptedPointerSource, make it the world's Pointer and then step the world, which plays the
 * script back frame by frame. A scripted call takes one frame unless it is given a count, so the
 * number of steps has to match the script. Raycast tests skip the pointer and query
 * UIEventSystem.Current directly.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public class UIEventSystemTests
{
    /// <summary>
    /// The centre of the button from MakeButton, which covers 50 to 150 on both axes; OffButton
    /// lies well clear of it.
    /// </summary>
    private static readonly Vector2 OnButton = new(100f, 100f);
    private static readonly Vector2 OffButton = new(400f, 400f);

    public static TheoryData<bool, Vector2, Vector2, int> Gestures => new()
    {
        // mouse path, press at, release at, clicks
        { true, OnButton, OnButton, 1 },
        { true, OnButton, OffButton, 0 },
        { true, OffButton, OnButton, 0 },
        { false, OnButton, OnButton, 1 },
        { false, OnButton, OffButton, 0 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void PressAndRelease_ClickOnlyWhenBothAreOnTheButton(bool mouse, Vector2 pressAt, Vector2 releaseAt, int clicks)
    {
        using var w = new TestWorld();
        Button button = MakeButton(w);
        int count = 0;
        button.OnClick.AddListener(() => count++);
        var pointer = new ScriptedPointerSource(mouse);
        w.World.Pointer = pointer;

        // Takes 1 + 2 + 1 + 1 + 1 = 6 frames, the number stepped below.
        pointer.Press(pressAt).Wait(2).MoveTo(releaseAt).Release(releaseAt).Wait();
        w.Step(6);

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void CanceledTouch_EndsThePressWithoutAClick()
    {
        using var w = new TestWorld();
        Button button = MakeButton(w);
        int count = 0;
        button.OnClick.AddListener(() => count++);
        var pointer = new ScriptedPointerSource(usesMouse: false);
        w.World.Pointer = pointer;

        // The touch ends over the button, so its phase alone separates this from a click.
        pointer.Press(OnButton).Touch(TouchPhase.Canceled, OnButton).Wait();
        w.Step(3);

        Assert.Equal(0, count);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Tint_FollowsHoverAndPress_AndAPressDraggedOffShowsNoHover()
    {
        using var w = new TestWorld();
        Button button = MakeButton(w);
        // Hover and pressed colours differ from each other and from white, so each state can be
        // told by its tint.
        var hover = new Color(1.2f, 1.2f, 1.2f);
        var pressed = new Color(0.5f, 0.5f, 0.5f);
        button.HighlightedColor = hover;
        button.PressedColor = pressed;
        Graphic graphic = button.TargetGraphic!;
        var pointer = new ScriptedPointerSource();
        w.World.Pointer = pointer;
        // Beyond the right edge of the 800 pixel wide canvas, so the button is not under the
        // pointer.
        var outside = new Vector2(900f, 500f);

        pointer.MoveTo(outside);
        w.Step();
        Assert.Equal(Color.White, graphic.DrawColor);
        pointer.MoveTo(OnButton);
        w.Step();
        Assert.Equal(hover, graphic.DrawColor);
        pointer.Press(OnButton);
        w.Step();
        Assert.Equal(pressed, graphic.DrawColor);
        pointer.Release();
        w.Step();
        Assert.Equal(hover, graphic.DrawColor); // the mouse still rests on it
        pointer.MoveTo(outside);
        w.Step();
        Assert.Equal(Color.White, graphic.DrawColor);

        // Held elsewhere and dragged over the button: no hover for a press that is not the button's.
        pointer.Press(outside).DragTo(OnButton, 2);
        w.Step(3);
        // The pointer is over the button by now, but the press began elsewhere and is still held.
        Assert.False(button.IsHovered);
        pointer.Release();
        w.Step();
        // Releasing is enough to bring the hover back, without a further move.
        Assert.True(button.IsHovered);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    public void NotInteractable_PressDoesNothing(string where)
    {
        using var w = new TestWorld();
        Button button = MakeButton(w);
        // The "group" row switches off the panel above the button instead, so the button has to
        // take its parents into account.
        if (where == "button") button.Interactable = false;
        else button.Transform.Parent!.SceneObject.AddComponent<AlphaGroup>().Interactable = false;
        int count = 0;
        button.OnClick.AddListener(() => count++);
        var pointer = new ScriptedPointerSource();
        w.World.Pointer = pointer;

        pointer.Press(OnButton).Release().Wait();
        w.Step(3);

        Assert.Equal(0, count);
        // No disabled colour is set here, so this is the button's default, and it must show for a
        // blocked group as well as for the button's own flag.
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f, 0.5f), button.TargetGraphic!.DrawColor);
    }

    [Fact]
    public void RaycastAll_ListsHitsFrontFirst_AcrossCanvasesBySortOrder()
    {
        using var w = new TestWorld();
        // The canvas with the higher sort order is created first, so creation order alone would
        // give the wrong answer. Within one canvas the later sibling is in front.
        Canvas top = UIFixture.Canvas(w, sortOrder: 5, name: "Top");
        Canvas bottom = UIFixture.Canvas(w, sortOrder: 0, name: "Bottom");
        Image back = UIFixture.Element<Image>(bottom, new Vector2(100f, 100f), new Vector2(100f, 100f), "Back");
        Image front = UIFixture.Element<Image>(bottom, new Vector2(100f, 100f), new Vector2(50f, 50f), "Front");
        Image overlay = UIFixture.Element<Image>(top, new Vector2(100f, 100f), new Vector2(20f, 20f), "Overlay");
        UIFixture.Element<Image>(bottom, new Vector2(500f, 500f), new Vector2(20f, 20f), "Elsewhere");
        var results = new List<Graphic>();

        UIEventSystem.Current.RaycastAll(new Vector2(100f, 100f), results);
        Assert.Equal(new Graphic[] { overlay, front, back }, results);

        // At 140 only Back is hit, as it reaches 150 while Front ends at 125 and Overlay at 110.
        // The list still holds three hits from before, so RaycastAll has to clear it.
        UIEventSystem.Current.RaycastAll(new Vector2(140f, 140f), results);
        Assert.Equal(new Graphic[] { back }, results);
    }

    [Fact]
    public void RaycastAll_SkipsHiddenAndNonBlockingElements()
    {
        using var w = new TestWorld();
        Canvas canvas = UIFixture.Canvas(w);
        // Four images share one spot, and each is taken out by a different switch, so a single one
        // ignored would show up as a hit.
        Image disabled = UIFixture.Element<Image>(canvas, new Vector2(100f, 100f), new Vector2(50f, 50f));
        disabled.Enabled = false;
        Image inactive = UIFixture.Element<Image>(canvas, new Vector2(100f, 100f), new Vector2(50f, 50f));
        inactive.SceneObject.SetActive(false);
        Image notTarget = UIFixture.Element<Image>(canvas, new Vector2(100f, 100f), new Vector2(50f, 50f));
        notTarget.RaycastTarget = false;
        Image inOpenGroup = UIFixture.Element<Image>(canvas, new Vector2(100f, 100f), new Vector2(50f, 50f));
        inOpenGroup.SceneObject.AddComponent<AlphaGroup>().BlocksRaycasts = false;
        var results = new List<Graphic>();

        Assert.Equal(0, UIEventSystem.Current.RaycastAll(new Vector2(100f, 100f), results));

        // The image added next can be hit in itself, so the zero is due to the canvas; switching
        // the canvas back on proves it.
        canvas.Enabled = false;
        Image plain = UIFixture.Element<Image>(canvas, new Vector2(100f, 100f), new Vector2(50f, 50f));
        Assert.Equal(0, UIEventSystem.Current.RaycastAll(new Vector2(100f, 100f), results));
        canvas.Enabled = true;
        Assert.Equal(new Graphic[] { plain }, Hits(new Vector2(100f, 100f)));
    }

    [Fact]
    public void AlphaGroups_MultiplyDownTheTree_UntilOneIgnoresItsParents()
    {
        using var w = new TestWorld();
        Canvas canvas = UIFixture.Canvas(w);
        canvas.SceneObject.AddComponent<AlphaGroup>().Alpha = 0.5f;
        Image outer = UIFixture.Element<Image>(canvas, Vector2.Zero, Vector2.One);
        outer.Color = new Color(1f, 1f, 1f, 0.8f);
        outer.SceneObject.AddComponent<AlphaGroup>().Alpha = 0.5f;
        Image inner = UIFixture.Element<Image>(outer, Vector2.Zero, Vector2.One);
        var own = inner.SceneObject.AddComponent<AlphaGroup>();
        own.Alpha = 0.9f;

        // Own colour times both groups: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.2f, outer.DrawColor.A, 5);
        // 0.9 * 0.5 * 0.5 = 0.225. The 0.8 in the outer image's colour is not passed down; group
        // alphas are.
        Assert.Equal(0.225f, inner.DrawColor.A, 5);

        own.IgnoreParentGroups = true;
        Assert.Equal(0.9f, inner.DrawColor.A, 5);
        // A disabled group drops its alpha and its IgnoreParentGroups alike, so the two parents
        // count again: 0.5 * 0.5 = 0.25.
        own.Enabled = false;
        Assert.Equal(0.25f, inner.DrawColor.A, 5);
    }

    [Fact]
    public void SliderDrag_SetsTheValueFromThePointerAndDrivesTheFill()
    {
        using var w = new TestWorld();
        Canvas canvas = UIFixture.Canvas(w);
        Image track = UIFixture.Element<Image>(canvas, new Vector2(200f, 100f), new Vector2(200f, 20f));
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        var fill = UIFixture.Element<Image>(track, Vector2.Zero, Vector2.Zero).RectTransform;
        // With no size of its own, the fill's extent comes from the anchors the slider moves.
        fill.SizeDelta = Vector2.Zero;
        slider.FillRect = fill;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        var pointer = new ScriptedPointerSource();
        w.World.Pointer = pointer;

        pointer.Press(new Vector2(150f, 100f)).MoveTo(new Vector2(250f, 100f)).MoveTo(new Vector2(900f, 100f)).Release().Wait();
        w.Step(5);

        // The track runs from 100 to 300, so 150 gives 50 / 200 * 10 = 2.5 and 250 gives 7.5,
        // while 900 is held at the maximum. Releasing adds no further event.
        Assert.Equal(new[] { 2.5f, 7.5f, 10f }, values);
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);
        Assert.Equal(200f, fill.GetScreenRect().Width, 3);
    }

    /// <summary>
    /// NaN needs a case of its own, because comparisons with it are false and an ordinary clamp
    /// lets it through; it must end at the minimum, 0 here.
    /// </summary>
    [Theory]
    [InlineData(false, 3.4f, 3.4f)]
    [InlineData(true, 3.6f, 4f)]
    [InlineData(false, -2f, 0f)]
    [InlineData(false, float.NaN, 0f)]
    public void SliderValue_IsClampedAndRounded(bool wholeNumbers, float set, float expected)
    {
        using var w = new TestWorld();
        var slider = new SceneObject("Slider").AddComponent<Slider>();
        slider.MaxValue = 10f;
        slider.WholeNumbers = wholeNumbers;

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
    }

    private static List<Graphic> Hits(Vector2 point)
    {
        var results = new List<Graphic>();
        UIEventSystem.Current.RaycastAll(point, results);
        return results;
    }

    /// <summary>
    /// Puts a panel between canvas and button so that a test can place a group on the button's
    /// parent. The panel has no graphic of its own. Button is added to an object that already has
    /// its Image, and the tests read TargetGraphic without assigning it.
    /// </summary>
    private static Button MakeButton(TestWorld w)
    {
        Canvas canvas = UIFixture.Canvas(w);
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(canvas.Transform, keepWorld: false);
        panel.AddComponent<RectTransform>().SizeDelta = new Vector2(UIFixture.Width, UIFixture.Height);
        Image image = UIFixture.Element<Image>(panel.GetComponent<RectTransform>()!, OnButton, new Vector2(100f, 100f), "Button");
        return image.SceneObject.AddComponent<Button>();
    }
}
