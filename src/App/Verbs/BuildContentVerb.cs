using Content.Authoring;
using Content.Building;
using Content.Building.Sounds;
using Content.Importing;
using Engine;
using Engine.Content;
using Engine.Scene;
using MeshVoxelization;

namespace App;

/// <summary>Writes the default content and imports each fighter once to check it and report its size and import time.</summary>
/// <remarks>A file someone changed by hand, or that build-content did not write, is kept unless <c>--force</c>: nothing is written then.</remarks>
public static class BuildContentVerb
{
    public const string Tool = "build-content";

    public static int Run(AppOptions options)
    {
        string root = Path.GetFullPath(options.VerbArguments.Count > 0 ? options.VerbArguments[0] : "content");
        var files = new ContentFileSet();
        List<string> fighters = FighterStyles.All.Select(style => DefaultContentBuilder.Add(files, style)).ToList();
        SoundSynthesizer.Add(files);
        List<string> conflicts = GeneratedFiles.Conflicts(root, files, Tool);
        if (conflicts.Count > 0 && !options.Force)
        {
            foreach (string conflict in conflicts) Console.Error.WriteLine("error: " + conflict);
            Console.Error.WriteLine($"nothing was written; keep your edits, or run build-content --force to replace {(conflicts.Count == 1 ? "that file" : $"those {conflicts.Count} files")}");
            return 1;
        }
        GeneratedFiles.Write(root, files, Tool);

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
