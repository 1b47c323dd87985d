/*
 * Checks the two lookups that turn a mistyped fighter or scene name into a readable message: null
 * means the name is known, otherwise the text lists what may be used instead. The expected
 * fighters are read from the shipped folder, so a newly added fighter is covered without editing
 * the test.
 */
using App;
using Content.Tests.ShippedGame;

namespace Content.Tests.AppNames;

public class ContentNamesTests
{
    [Fact]
    public void UnknownFighter_ListsEveryShippedFighter_AndAKnownOneIsFine()
    {
        Assert.Null(ContentNames.UnknownFighter(ShippedContent.Root, "Knight"));

        string? message = ContentNames.UnknownFighter(ShippedContent.Root, "Nobody");

        Assert.StartsWith("no fighter 'Nobody'; the fighters are ", message);
        // "Knight.fighter.json" is cut at its first dot to "Knight", because
        // GetFileNameWithoutExtension would leave "Knight.fighter".
        foreach (string file in Directory.GetFiles(Path.Combine(ShippedContent.Root, "Fighters"), "*.fighter.json"))
            Assert.Contains(Path.GetFileName(file).Split('.')[0], message);
    }

    [Fact]
    public void UnknownScene_ListsTheScenesAndTheDemos_AndAnyTemplateIsFine()
    {
        using var w = new TestWorld();
        ShippedContent.Use(w);

        Assert.Null(ContentNames.UnknownScene(w.World, "Scenes/Main"));
        Assert.Null(ContentNames.UnknownScene(w.World, "Levels/Level01"));
        Assert.Null(ContentNames.UnknownScene(w.World, "Demo/Showcase"));
        string? message = ContentNames.UnknownScene(w.World, "Nope");

        Assert.StartsWith("no scene 'Nope'; the scenes are ", message);
        Assert.Contains("Scenes/Main", message);
        Assert.Contains("Demo/Showcase", message);
    }
}
