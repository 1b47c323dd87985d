namespace Content.Vox;

/// <summary>One visible placement of a model in the scene: the model's cells turned and moved into the file's space.</summary>
/// <remarks>
/// A cell (x, y, z) of the model lands at Rotation · ((x, y, z) − pivot) + Translation, the pivot being the model's
/// size halved and rounded down. Axes are the file's own: z up.
/// </remarks>
public sealed record VoxInstance(int ModelIndex, VoxRotation Rotation, int TranslationX, int TranslationY, int TranslationZ, string? Name)
{
    public (int X, int Y, int Z) Place(VoxModel model, VoxVoxel voxel)
    {
        (int x, int y, int z) = Rotation.Apply(voxel.X - model.SizeX / 2, voxel.Y - model.SizeY / 2, voxel.Z - model.SizeZ / 2);
        return (x + TranslationX, y + TranslationY, z + TranslationZ);
    }
}
