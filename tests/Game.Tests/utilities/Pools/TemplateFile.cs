using Engine.Content;
using Engine.Scene;

namespace Game.Tests.Utilities.Pools;

/// <summary>Loads one template from JSON text through a store over a temporary folder, as content would.</summary>
internal static class TemplateFile
{
    /// <summary>Single quotes stand for double quotes, to keep JSON in tests readable.</summary>
    public static SceneObject Instantiate(string json)
    {
        string root = Path.Combine(Path.GetTempPath(), "pool-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            File.WriteAllText(Path.Combine(root, "Test.json"), json.Replace('\'', '"'));
            return SceneObject.Instantiate(new ResourceStore(root).LoadTemplate("Test"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
