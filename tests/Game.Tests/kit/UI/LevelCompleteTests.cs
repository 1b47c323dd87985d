/*
 * Checks that LevelComplete shows and hides itself through its image's Enabled flag.
 */
using Engine.Scene;
using Engine.UI;
using Game.Tests.Fixtures;
using Mirvak.HyperCasual;

namespace Game.Tests.Kit;

public class LevelCompleteTests
{
    [Fact]
    public void LevelComplete_IsHiddenBeforeTheFirstFrame_UntilShown()
    {
        using var w = new TestWorld();
        var screen = new SceneObject("LevelComplete");
        // Kept inactive until the image is assigned, so activation already finds it; the check
        // after activation runs without stepping a frame.
        screen.SetActive(false);
        var image = screen.AddComponent<Image>();
        var levelComplete = screen.AddComponent<LevelComplete>();
        Authoring.Set(levelComplete, "image", image);
        screen.SetActive(true);
        Assert.False(image.Enabled);

        levelComplete.Show();
        Assert.True(image.Enabled);
        levelComplete.Hide();
        Assert.False(image.Enabled);
    }
}
