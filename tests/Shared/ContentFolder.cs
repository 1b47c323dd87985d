using Engine.Content;

namespace TestSupport;

/// <summary>A temporary content folder with a store reading it; deleted on dispose.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "content-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Store = new ResourceStore(Root);
    }

    public string Root { get; }

    public ResourceStore Store { get; }

    /// <summary>Writes a file under the root; single quotes stand for double quotes to keep JSON in tests readable.</summary>
    public ContentFolder Write(string relativePath, string text)
    {
        string path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.Replace('\'', '"'));
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder does no harm.
        }
    }
}
