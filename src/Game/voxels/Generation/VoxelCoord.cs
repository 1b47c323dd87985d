/*
 * Keys voxel dictionaries by cell and does integer arithmetic axis by axis, returning new values
 * and leaving the operands unchanged. The operators and the object overload of Equals all defer to
 * the typed Equals, so equality is decided in one place.
 */
using System.Numerics;

namespace MeshVoxelization;

/// <summary>An integer cell position in a voxel grid.</summary>
/// <remarks>Public fields, so voxel records stored with the content can hold it.</remarks>
public struct VoxelCoord : IEquatable<VoxelCoord>
{
    public int X;
    public int Y;
    public int Z;

    public VoxelCoord(int x, int y, int z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public static VoxelCoord operator +(VoxelCoord a, VoxelCoord b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static VoxelCoord operator -(VoxelCoord a, VoxelCoord b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static bool operator ==(VoxelCoord a, VoxelCoord b) => a.Equals(b);

    public static bool operator !=(VoxelCoord a, VoxelCoord b) => !a.Equals(b);

    /// <summary>
    /// Works per axis, so the result can be a corner that is neither input: (1, 5, 2) and (3, 0, 2)
    /// give (1, 0, 2).
    /// </summary>
    public static VoxelCoord Min(VoxelCoord a, VoxelCoord b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Min(a.Z, b.Z));

    public static VoxelCoord Max(VoxelCoord a, VoxelCoord b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y), Math.Max(a.Z, b.Z));

    public readonly Vector3 ToVector3() => new(X, Y, Z);

    public readonly bool Equals(VoxelCoord other) => X == other.X && Y == other.Y && Z == other.Z;

    public override readonly bool Equals(object? obj) => obj is VoxelCoord other && Equals(other);

    /// <summary>
    /// Must stay in step with Equals: equal cells need equal hashes or dictionary lookups miss.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);

    public override readonly string ToString() => $"({X}, {Y}, {Z})";
}
