using Content.Building;
using Content.Building.Sounds;
using Content.Importing;
using Engine;
using Engine.Content;
using Engine.Scene;
using MeshVoxelization;

namespace App;

/// <summary>Writes the default content and imports each fighter once to check it and report its size and import time.</summary>
public static class BuildContentVerb
{
    public static int Run(AppOptions options)
    {
        string root = Path.GetFullPath(options.VerbArguments.Count > 0 ? options.VerbArguments[0] : "content");
        List<string> fighters = DefaultContentBuilder.Write(root);
        SoundSynthesizer.Write(root);
        using var world = new World();
        world.MakeCurrent();
        world.Resources = new ResourceStore(root);
        FighterImporter.Register(world.Resources);
        foreach (string path in fighters)
        {
            try
            {
                // The first import pays for loading code; time a second one.
                EngineObject.DestroyImmediate(FighterImporter.ImportTimed(world.Resources, path, out _));
                SceneObject template = FighterImporter.ImportTimed(world.Resources, path, out TimeSpan time);
                var lumps = template.GetComponentsInChildren<DestructibleVoxelParts>(includeInactive: true);
                Console.WriteLine($"{path}: {lumps.Sum(l => l.VoxelsCount)} voxels in {lumps.Count} lumps, imported in {time.TotalMilliseconds:0.0} ms");
                EngineObject.DestroyImmediate(template);
            }
            catch (ContentException ex)
            {
                Console.Error.WriteLine(ex.Message);
                return 1;
            }
        }
        Console.WriteLine($"content written to {root}");
        return 0;
    }
}
