/*
 * Checks how RectTransform turns anchors, pivot, size delta and anchored position into a screen
 * rectangle, and how moving the transform or setting the size feeds back into those values. The
 * tests build a canvas through UIFixture, hang rects beneath it and compare GetScreenRect with
 * figures worked out by hand. The screen starts at 800 x 600 pixels, with y growing upwards from
 * the bottom left. Where a GetScreenRect result is dropped, the call is there to have the rect
 * laid out before the next change.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The size is the anchor span times the parent size plus sizeDelta, and the pivot point sits
    /// at anchoredPosition from the anchors. In the first row the pivot point is (400 + 10, 300 +
    /// 20); taking off half of 100 x 50 gives (360, 295). In the last row the width is 800 + 0 and
    /// the top edge is at 600, so the bottom is at 570.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect on 800 x 600
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10f, 20f), new(100f, 50f), new Rect(360f, 295f, 100f, 50f) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20f, -20f), new Rect(10f, 10f, 780f, 580f) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5f, 5f), new(50f, 50f), new Rect(5f, 5f, 50f, 50f) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10f, -10f), new(50f, 40f), new Rect(740f, 550f, 50f, 40f) },
        // a bar stretched along the top edge, 30 high
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 30f), new Rect(0f, 570f, 800f, 30f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void GetScreenRect_FromAnchorsPivotAndSize_IsInPixelsFromBottomLeft(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        using var w = new TestWorld();
        Canvas canvas = UIFixture.Canvas(w);
        var rect = Child(canvas.SceneObject);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = position;

        AssertRect(expected, rect.GetScreenRect());
    }

    [Fact]
    public void GetScreenRect_NestedUnderScaledParent_ScalesAboutTheParentsPivot()
    {
        using var w = new TestWorld();
        Canvas canvas = UIFixture.Canvas(w);
        RectTransform panel = Child(canvas.SceneObject);
        panel.SizeDelta = new Vector2(200f, 100f);
        // The scale reaches the child too: its 10 units become 20 pixels while its SizeDelta stays
        // the same.
        panel.LocalScale = new Vector3(2f, 2f, 1f);
        RectTransform child = Child(panel.SceneObject);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;
        child.Pivot = Vector2.Zero;
        child.SizeDelta = new Vector2(10f, 10f);

        // The panel spans 400 x 200 around the screen centre; its lower-left corner is the child's anchor.
        AssertRect(new Rect(200f, 200f, 20f, 20f), child.GetScreenRect());
    }

    [Fact]
    public void MovingTheTransform_InCanvasSpace_MovesTheAnchoredPosition()
    {
        using var w = new TestWorld();
        Canvas canvas = UIFixture.Canvas(w);
        RectTransform rect = Child(canvas.SceneObject);
        rect.SizeDelta = new Vector2(10f, 10f);
        rect.GetScreenRect();

        rect.Transform.Position = new Vector3(100f, 150f, 0f);

        // The anchors are at the screen centre, so (100, 150) becomes (100 - 400, 150 - 300).
        Assert.Equal(new Vector2(-300f, -150f), rect.AnchoredPosition);
        AssertRect(new Rect(95f, 145f, 10f, 10f), rect.GetScreenRect());
    }

    /// <summary>
    /// A zero anchored position counts as not authored, so the rect stays at (100, 150). With (30,
    /// 40) the centre anchor decides: (400 + 30, 300 + 40).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 100f, 150f)]
    [InlineData(30f, 40f, 430f, 340f)]
    public void FirstLayout_AnAuthoredAnchoredPositionWins_OtherwiseThePlacedTransformStays(float ax, float ay, float x, float y)
    {
        using var w = new TestWorld();
        Canvas canvas = UIFixture.Canvas(w);
        var obj = new SceneObject("Rect");
        obj.Transform.SetParent(canvas.Transform, keepWorld: false);
        var rect = obj.AddComponent<RectTransform>();
        // Set through the private field so that the property's setter does not run before the
        // first layout.
        typeof(RectTransform).GetField("_anchoredPosition", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(rect, new Vector2(ax, ay));
        rect.SizeDelta = new Vector2(10f, 10f);

        obj.Transform.Position = new Vector3(100f, 150f, 0f);
        w.Step();

        // x and y name the centre of the rect, so half of its 10 pixels comes off.
        AssertRect(new Rect(x - 5f, y - 5f, 10f, 10f), rect.GetScreenRect());
    }

    [Fact]
    public void ScreenResize_KeepsTheAnchoredPositionFromTheAnchors()
    {
        using var w = new TestWorld();
        Canvas canvas = UIFixture.Canvas(w);
        RectTransform rect = Child(canvas.SceneObject);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.One;
        rect.SizeDelta = new Vector2(50f, 50f);
        rect.AnchoredPosition = new Vector2(-10f, -10f);
        // Lays the rect out at 800 x 600 first, so a result kept from before the resize would be
        // noticed.
        rect.GetScreenRect();

        w.World.Screen.Width = 1000;
        w.World.Screen.Height = 500;

        // The top right corner is now (1000, 500); less the offset of 10 and the size of 50 that
        // gives (940, 440).
        AssertRect(new Rect(940f, 440f, 50f, 50f), rect.GetScreenRect());
        Assert.Equal(new Vector2(-10f, -10f), rect.AnchoredPosition);
    }

    [Fact]
    public void CanvasReferenceHeight_ScalesCanvasUnitsToPixels()
    {
        using var w = new TestWorld();
        Canvas canvas = UIFixture.Canvas(w);
        canvas.ReferenceHeight = 300f;
        RectTransform rect = Child(canvas.SceneObject);
        rect.SizeDelta = new Vector2(100f, 50f);
        rect.AnchoredPosition = new Vector2(10f, 0f);

        // 600 pixels over 300 units gives a factor of 2. In units the rect starts at (200 + 10 -
        // 50, 150 - 25) = (160, 125), which doubles to (320, 250).
        Assert.Equal(2f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(400f, 300f), canvas.Size);
        AssertRect(new Rect(320f, 250f, 200f, 100f), rect.GetScreenRect());
    }

    [Fact]
    public void SetSize_WithStretchedAnchors_KeepsTheAnchors()
    {
        using var w = new TestWorld();
        Canvas canvas = UIFixture.Canvas(w);
        RectTransform rect = Child(canvas.SceneObject);
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);

        rect.SetSize(new Vector2(700f, 40f));

        Assert.Equal(new Vector2(700f, 40f), rect.Size);
        // The anchors already span 800 across, so the delta is 700 - 800 = -100. Vertically they
        // coincide, and the delta is the full 40.
        Assert.Equal(new Vector2(-100f, 40f), rect.SizeDelta);
    }

    /// <summary>
    /// Leaves anchors and pivot at their defaults, which centre the rect in its parent. The object
    /// is parented before the component is added, so the RectTransform starts out under that
    /// parent.
    /// </summary>
    private static RectTransform Child(SceneObject parent)
    {
        var obj = new SceneObject("Rect");
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Compares part by part to three decimals, since exact equality would fail on float rounding.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
