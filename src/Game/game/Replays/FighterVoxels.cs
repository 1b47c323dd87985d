namespace Game;

/// <summary>The voxels a fighter had left at the end of a level.</summary>
public readonly record struct FighterVoxels(string Name, int Count);
