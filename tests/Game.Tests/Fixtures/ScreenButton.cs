/*
 * Creates a new canvas on each call and parents a button to it, so a test can place a clickable
 * target by screen position.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Game.Tests.Fixtures;

/// <summary>A 100 × 60 button on a canvas of its own, anchored to the screen's bottom-left corner.</summary>
internal static class ScreenButton
{
    public static Button At(Vector2 centre, string name = "Retry")
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var obj = new SceneObject(name);
        obj.Transform.SetParent(canvas.Transform, keepWorld: false);
        var rect = obj.AddComponent<RectTransform>();
        // With both anchors at zero, the position is an offset from the canvas corner and the size
        // is absolute.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(100f, 60f);
        rect.AnchoredPosition = centre;
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }
}
