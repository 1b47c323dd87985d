using App.Demo;
using Content.Fighters;
using Engine.Scene;

namespace App;

/// <summary>The names a command line may use, read from the content folder, so a wrong one is answered with the right ones.</summary>
public static class ContentNames
{
    /// <summary>Fighters in content/Fighters, by name ("Knight"), sorted.</summary>
    public static List<string> Fighters(string contentRoot)
    {
        string folder = Path.Combine(contentRoot, "Fighters");
        string suffix = FighterContent.DescriptionSuffix + ".json";
        if (!Directory.Exists(folder)) return [];
        return Directory.GetFiles(folder, "*" + suffix).Select(f => Path.GetFileName(f)[..^suffix.Length]).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>Scene templates in content/Scenes ("Scenes/Main") and the demo scenes built in code, sorted.</summary>
    public static List<string> Scenes(string contentRoot)
    {
        string folder = Path.Combine(contentRoot, "Scenes");
        IEnumerable<string> templates = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json").Select(f => "Scenes/" + Path.GetFileNameWithoutExtension(f)) : [];
        return templates.Concat(DemoScenes.Names).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>Null when the fighter exists, else the line to print.</summary>
    public static string? UnknownFighter(string contentRoot, string name)
    {
        List<string> known = Fighters(contentRoot);
        return known.Contains(name, StringComparer.Ordinal) ? null : $"no fighter '{name}'; the fighters are {List(known)}";
    }

    /// <summary>Null when the scene can be loaded (a demo, or any template in the content), else the line to print.</summary>
    public static string? UnknownScene(Engine.World world, string? scene)
    {
        if (scene is null || DemoScenes.Names.Contains(scene, StringComparer.OrdinalIgnoreCase) || world.Resources.Exists<SceneObject>(scene)) return null;
        return $"no scene '{scene}'; the scenes are {List(Scenes(GameSetup.ContentRoot))} (or any template path under content/, without .json)";
    }

    private static string List(List<string> names) => names.Count == 0 ? "(none)" : string.Join(", ", names);
}
