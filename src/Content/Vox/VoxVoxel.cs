namespace Content.Vox;

/// <summary>One filled cell of a model: its grid position as stored in the file (z is up) and its palette index (1..255).</summary>
public readonly record struct VoxVoxel(byte X, byte Y, byte Z, byte ColorIndex);
