/*
 * Covers NoticeView, which takes messages posted to the world's Notices and shows them one at a
 * time in a panel, wrapped to a line width. Build makes the view with 2 seconds per notice and 20
 * characters per line; the tests then step real time with game time frozen, and call Wrap
 * directly.
 */
using Engine.Scene;
using Engine.UI;
using Game.Tests.Fixtures;

namespace Game.Tests.Game.UI;

public sealed class NoticeViewTests
{
    private static (NoticeView View, SceneObject Panel, TextLabel Label) Build()
    {
        var root = new SceneObject("Notices");
        // The root stays inactive until the fields are set, so that the view does not become
        // active with an empty panel or label.
        root.SetActive(false);
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(root.Transform, false);
        TextLabel label = panel.AddComponent<TextLabel>();
        NoticeView view = root.AddComponent<NoticeView>();
        Authoring.Set(view, "_panel", panel);
        Authoring.Set(view, "_label", label);
        Authoring.Set(view, "_secondsShown", 2f);
        Authoring.Set(view, "_charactersPerLine", 20);
        root.SetActive(true);
        return (view, panel, label);
    }

    [Fact]
    public void Notices_ShowOneAfterAnother_EachForItsSeconds_EvenWhileGameTimeStandsStill()
    {
        using var w = new TestWorld();
        (NoticeView view, SceneObject panel, TextLabel label) = Build();
        w.Step();
        Assert.False(panel.ActiveSelf);

        w.World.Notices.Post("Your saved progress was damaged; everything that could be read was restored.");
        w.World.Notices.Post("Level 3 could not be loaded and is skipped.");
        // Notices must still run out while the game is paused, so the view has to count unscaled
        // time. The scale is global, hence the reset in the finally block.
        Engine.Time.GameTime.TimeScale = 0f;
        try
        {
            w.Step();
            Assert.True(panel.ActiveSelf);
            Assert.Equal("Your saved progress\nwas damaged;\neverything that\ncould be read was\nrestored.", label.Text);

            // 60 frames of 1/30 s are the 2 seconds of the first notice. Showing holds the message
            // without line breaks; the wrapped text goes to the label.
            w.Step(60, 1f / 30f);
            Assert.Equal("Level 3 could not be loaded and is skipped.", view.Showing);

            // One frame more than 2 seconds, after which the queue is empty and the panel hides.
            w.Step(61, 1f / 30f);
            Assert.Null(view.Showing);
            Assert.False(panel.ActiveSelf);
        }
        finally
        {
            Engine.Time.GameTime.TimeScale = 1f;
        }
    }

    /// <summary>
    /// A line may fill the width exactly ("a b" is 3), a word longer than the width stays whole on
    /// its own line, and runs of spaces shrink to one with the ends trimmed.
    /// </summary>
    [Theory]
    [InlineData("a b c", 3, "a b\nc")]
    [InlineData("unbreakable-word here", 5, "unbreakable-word\nhere")]
    [InlineData("  spaced   out  ", 40, "spaced out")]
    public void Wrap_BreaksBetweenWords(string text, int width, string expected)
    {
        Assert.Equal(expected, NoticeView.Wrap(text, width));
    }
}
