/*
 * Runs the build-content command repeatedly over one temporary folder to pin down when it may
 * overwrite. Exit code 0 means the content was written or already matched, 1 that some file was
 * kept because the command could not claim it as its own.
 */
using App;

namespace Content.Tests.Authoring;

public sealed class BuildContentTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"build-content-{Guid.NewGuid():N}", "content");

    /// <summary>
    /// The unique folder is the parent of "content", so the parent is what gets deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_root)!, recursive: true);

    private int Build(params string[] options) => BuildContentVerb.Run(AppOptions.Parse(["build-content", _root, .. options]));

    [Fact]
    public void BuildContent_KeepsHandEditsAndFilesItDidNotWrite_UnlessForced()
    {
        Assert.Equal(0, Build());
        // A second build over its own untouched output has to succeed, or the refusals below would
        // prove nothing about edits.
        Assert.Equal(0, Build());
        string rig = Path.Combine(_root, "Fighters", "Knight.rig.json");
        string generated = File.ReadAllText(rig);
        string edited = generated.Replace("\"Fatal\": true", "\"Fatal\": false");
        File.WriteAllText(rig, edited);
        Assert.Equal(1, Build());
        Assert.Equal(edited, File.ReadAllText(rig));

        // Without the record of what it wrote, any file that differs counts as someone else's.
        File.Delete(Path.Combine(_root, "GeneratedFiles.json"));
        string sound = Path.Combine(_root, "Sounds", "BoneBreak.wav");
        File.WriteAllBytes(sound, [1, 2, 3]);
        Assert.Equal(1, Build());
        Assert.Equal([1, 2, 3], File.ReadAllBytes(sound));

        Assert.Equal(0, Build("--force"));
        // Comparing with the first build's text also shows that generation repeats itself exactly.
        Assert.Equal(generated, File.ReadAllText(rig));
    }
}
