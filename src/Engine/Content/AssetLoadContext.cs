namespace Engine.Content;

/// <summary>What a loader is asked to read: the asset's path, its file and the type wanted.</summary>
public sealed class AssetLoadContext
{
    internal AssetLoadContext(ResourceStore store, string path, string file, string filePath, Type assetType)
    {
        Store = store;
        Path = path;
        File = file;
        FilePath = filePath;
        AssetType = assetType;
    }

    /// <summary>The store loading the asset; use it for assets this one refers to.</summary>
    public ResourceStore Store { get; }

    /// <summary>The content path without extension ("Sounds/Hit").</summary>
    public string Path { get; }

    /// <summary>The file relative to the content root, with extension ("Sounds/Hit.wav"); errors name it.</summary>
    public string File { get; }

    /// <summary>The full path of the file on disk.</summary>
    public string FilePath { get; }

    /// <summary>The type the caller asked for.</summary>
    public Type AssetType { get; }

    public byte[] ReadAllBytes() => System.IO.File.ReadAllBytes(FilePath);

    public Stream OpenRead() => System.IO.File.OpenRead(FilePath);

    /// <summary>An error about this file, to throw from a loader.</summary>
    public ContentException Error(string detail, string key = "") => new(File, "", key, detail);
}
