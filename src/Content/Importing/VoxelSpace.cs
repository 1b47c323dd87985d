using System.Numerics;
using Content.Vox;
using MeshVoxelization;

namespace Content.Importing;

/// <summary>Converts a .vox model's cells (z up, front toward −y) to the fighter's space (y up, front toward +z, feet on y = 0).</summary>
/// <remarks>Game cell (X, Y, Z) = (x, z, sizeY − 1 − y): a proper rotation, so the model is not mirrored, and its left side lands on +x.</remarks>
internal readonly struct VoxelSpace
{
    private readonly int _sizeX;
    private readonly int _sizeY;
    private readonly float _voxelSize;
    private readonly Vector3? _origin;

    public VoxelSpace(VoxModel model, float voxelSize)
    {
        _sizeX = model.SizeX;
        _sizeY = model.SizeY;
        _voxelSize = voxelSize;
        _origin = null;
    }

    private VoxelSpace(float voxelSize, Vector3 origin)
    {
        _sizeX = _sizeY = 0;
        _voxelSize = voxelSize;
        _origin = origin;
    }

    /// <summary>A held item's space: the file's axes kept (its z runs forward), <paramref name="grip"/> (grid units) at the origin.</summary>
    public static VoxelSpace ForItem(float voxelSize, Vector3 grip) => new(voxelSize, grip);

    public float VoxelSize => _voxelSize;

    public VoxelCoord ToCell(int x, int y, int z) => _origin is null ? new(x, z, _sizeY - 1 - y) : new(x, y, z);

    /// <summary>Centre of a game cell in fighter space.</summary>
    public Vector3 CellCenter(VoxelCoord c) => _origin is { } o
        ? (c.ToVector3() + new Vector3(0.5f) - o) * _voxelSize
        : new Vector3(c.X + 0.5f - _sizeX * 0.5f, c.Y + 0.5f, c.Z + 0.5f - _sizeY * 0.5f) * _voxelSize;

    /// <summary>A point given in .vox grid units (cell x spans x..x+1) in fighter space.</summary>
    public Vector3 GridPoint(Vector3 p) =>
        new Vector3(p.X - _sizeX * 0.5f, p.Z, _sizeY * 0.5f - p.Y) * _voxelSize;
}
