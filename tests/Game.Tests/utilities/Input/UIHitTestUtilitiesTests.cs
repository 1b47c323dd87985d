/*
 * Checks that a screen point counts as over the GUI only while a visible element covers it.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Utilities;

namespace Game.Tests.Utilities.Input;

public class UIHitTestUtilitiesTests
{
    [Fact]
    public void IsHitGUI_TrueOnlyOverAShownElement()
    {
        using var w = new TestWorld();
        Assert.False(UIHitTestUtilities.IsHitGUI(new Vector3(640f, 360f, 0f)));

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(canvas.Transform, keepWorld: false);
        panel.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 100f);
        var image = panel.AddComponent<Image>();

        // The z of 5 has no effect on the hit.
        Assert.True(UIHitTestUtilities.IsHitGUI(new Vector3(640f, 360f, 5f)));
        Assert.False(UIHitTestUtilities.IsHitGUI(new Vector3(100f, 100f, 0f)));
        // Disabling the image alone ends the hit, although the panel stays active with its size
        // unchanged.
        image.Enabled = false;
        Assert.False(UIHitTestUtilities.IsHitGUI(new Vector3(640f, 360f, 0f)));
    }
}
