/*
 * Reads the one .vox file named on the command line and prints the lines VoxSummary makes of it,
 * returning 2 for a wrong argument count and 1 for a file that cannot be read or parsed.
 */
using Content.Vox;

namespace App;

/// <summary>Prints what a .vox file holds after its scene is assembled: <c>vox FILE</c>.</summary>
public static class VoxVerb
{
    public static int Run(AppOptions options)
    {
        if (options.VerbArguments.Count != 1)
        {
            Console.Error.WriteLine("error: vox needs one file: vox FILE.vox");
            return 2;
        }
        string path = options.VerbArguments[0];
        VoxFile file;
        try
        {
            file = VoxReader.ReadFile(path);
        }
        catch (VoxFormatException ex)
        {
            Console.Error.WriteLine("error: " + ex.Message);
            return 1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The path is added here because a system message may not name the file.
            Console.Error.WriteLine($"error: {path}: cannot read the file: {ex.Message}");
            return 1;
        }
        foreach (string line in VoxSummary.Lines(file)) Console.WriteLine(line);
        return 0;
    }
}
