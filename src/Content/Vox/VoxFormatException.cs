namespace Content.Vox;

/// <summary>A .vox file that cannot be read: names the file and the byte offset of the fault.</summary>
public sealed class VoxFormatException : Exception
{
    public VoxFormatException(string file, long offset, string detail)
        : base($"{file}: at byte {offset}: {detail}")
    {
        File = file;
        Offset = offset;
        Detail = detail;
    }

    public string File { get; }

    /// <summary>Byte offset from the start of the file where the fault was found.</summary>
    public long Offset { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Detail { get; }
}
