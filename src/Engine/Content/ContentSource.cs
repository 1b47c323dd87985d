namespace Engine.Content;

/// <summary>A content file an asset was built from: its path relative to the content folder and the SHA-256 of its bytes (lower-case hex).</summary>
public readonly record struct ContentSource(string File, string Sha256);
