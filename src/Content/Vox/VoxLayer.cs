namespace Content.Vox;

/// <summary>A layer of the scene: objects on a hidden layer are left out of the scene.</summary>
public sealed record VoxLayer(int Id, string? Name, bool Hidden);
