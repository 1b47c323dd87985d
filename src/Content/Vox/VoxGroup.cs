namespace Content.Vox;

/// <summary>A named group of the scene graph; a hidden group leaves out everything in it.</summary>
public sealed record VoxGroup(string Name, bool Hidden);
