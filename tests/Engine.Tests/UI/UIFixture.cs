using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Builds small UI trees on an 800 × 600 screen.</summary>
internal static class UIFixture
{
    public const int Width = 800;
    public const int Height = 600;

    public static Canvas Canvas(TestWorld w, int sortOrder = 0, string name = "Canvas")
    {
        w.World.Screen.Width = Width;
        w.World.Screen.Height = Height;
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element of <paramref name="size"/> centred on <paramref name="center"/> (pixels), anchored at the parent's lower-left corner.</summary>
    public static T Element<T>(Component parent, Vector2 center, Vector2 size, string name = "Element") where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        return obj.AddComponent<T>();
    }
}
