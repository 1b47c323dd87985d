using Content.Authoring;
using Content.Importing;
using Content.Rigging;
using Content.Vox;
using Engine;
using Engine.Content;
using Engine.Scene;

namespace App;

/// <summary>
/// <c>import-fighter FILE [NAME]</c>: a standing humanoid character from a .vox file becomes a fighter under
/// content/Fighters, rigged automatically, with a sword in its right hand. A shape that is not a humanoid, or a file
/// that would replace someone's work (unless <c>--force</c>), writes nothing.
/// </summary>
public static class ImportFighterVerb
{
    public static int Run(AppOptions options)
    {
        if (options.VerbArguments.Count is < 1 or > 2)
        {
            Console.Error.WriteLine("error: import-fighter needs a file and may take a name: import-fighter FILE.vox [NAME]");
            return 2;
        }
        string source = options.VerbArguments[0];
        string name = options.VerbArguments.Count > 1 ? options.VerbArguments[1] : CharacterImport.NameFromFile(source);
        int result = Import(source, name, ProjectContent(), options.Force, Console.Out, Console.Error);
        // The game reads the copy next to the executable; refresh it so the fighter plays before the next build.
        if (result == 0 && Directory.Exists(GameSetup.ContentRoot) && Path.GetFullPath(GameSetup.ContentRoot) != ProjectContent())
            Import(source, name, GameSetup.ContentRoot, force: true, TextWriter.Null, TextWriter.Null);
        return result;
    }

    /// <summary>Imports <paramref name="source"/> as fighter <paramref name="name"/> into <paramref name="root"/>; 0 when written, else nothing is.</summary>
    public static int Import(string source, string name, string root, bool force, TextWriter output, TextWriter errors)
    {
        if (!CharacterImport.IsValidName(name))
        {
            errors.WriteLine($"error: '{name}' cannot name a fighter: use letters, digits, '_' or '-', starting with a letter");
            return 2;
        }

        CharacterImportPlan plan;
        try
        {
            plan = CharacterImport.Plan(VoxReader.ReadFile(source), source, name);
        }
        catch (VoxFormatException ex)
        {
            errors.WriteLine("error: " + ex.Message);
            return 1;
        }
        catch (NotHumanoidException ex)
        {
            errors.WriteLine($"error: {source}: {ex.Message}");
            return 1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"error: {source}: cannot read the file: {ex.Message}");
            return 1;
        }

        List<string> conflicts = GeneratedFiles.Conflicts(root, plan.Files, CharacterImport.Tool);
        if (conflicts.Count > 0 && !force)
        {
            foreach (string conflict in conflicts) errors.WriteLine("error: " + conflict);
            errors.WriteLine($"nothing was written; choose another name, or pass --force to replace {(conflicts.Count == 1 ? "that file" : "those files")}");
            return 1;
        }
        if (Check(plan) is { } problem)
        {
            errors.WriteLine($"error: {source}: the fighter would not load: {problem}");
            return 1;
        }

        GeneratedFiles.Write(root, plan.Files, CharacterImport.Tool);
        foreach (string line in plan.Report()) output.WriteLine(line);
        foreach (string path in plan.Files.Paths) output.WriteLine("wrote " + GeneratedFiles.Shown(root, path));
        output.WriteLine($"try it: sandbox {name}, duel {name} Knight, or \"template\": \"{plan.ContentPath}\" in a level file");
        return 0;
    }

    /// <summary>Imports the planned fighter from a scratch folder, so a fighter that would fail to load is never written.</summary>
    private static string? Check(CharacterImportPlan plan)
    {
        string scratch = Path.Combine(Path.GetTempPath(), $"voxelduel-import-{Guid.NewGuid():N}");
        try
        {
            plan.Files.WriteAll(scratch);
            using var world = new World();
            world.MakeCurrent();
            world.Resources = new ResourceStore(scratch);
            FighterImporter.Register(world.Resources);
            EngineObject.DestroyImmediate(FighterImporter.ImportTimed(world.Resources, plan.ContentPath, out _));
            return null;
        }
        catch (ContentException ex)
        {
            return ex.Message;
        }
        finally
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>The project's content folder: the nearest "content" with the main scene at or above the working folder, else "content" here.</summary>
    public static string ProjectContent()
    {
        for (DirectoryInfo? d = new(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "Scenes", "Main.json"))) return candidate;
        }
        return Path.GetFullPath("content");
    }
}
