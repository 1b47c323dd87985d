namespace Content.Vox;

/// <summary>
/// A rotation of the voxel grid: a 3×3 matrix whose rows each hold one ±1, as the scene graph stores it in one byte.
/// </summary>
/// <remarks>
/// The byte: bits 0–1 the column of row 0's non-zero entry, bits 2–3 that of row 1 (row 2 takes the column left
/// over), bits 4, 5 and 6 set when rows 0, 1 and 2 hold −1. The identity is 4; so is the default value.
/// </remarks>
public readonly struct VoxRotation : IEquatable<VoxRotation>
{
    private const int IdentityByte = 4;

    // Stored apart from the identity's byte, so that default(VoxRotation) is the identity.
    private readonly byte _offset;

    private VoxRotation(int packed) => _offset = (byte)(packed ^ IdentityByte);

    public static VoxRotation Identity => default;

    public int Packed => _offset ^ IdentityByte;

    /// <summary>The rotation a packed byte stands for; false when its two columns clash or name a fourth axis.</summary>
    public static bool TryUnpack(int packed, out VoxRotation rotation)
    {
        rotation = Identity;
        int c0 = packed & 3, c1 = (packed >> 2) & 3;
        if (packed is < 0 or > 127 || c0 == 3 || c1 == 3 || c0 == c1) return false;
        rotation = new VoxRotation(packed);
        return true;
    }

    /// <summary>This matrix times the column vector (x, y, z).</summary>
    public (int X, int Y, int Z) Apply(int x, int y, int z)
    {
        int p = Packed;
        int Pick(int column) => column == 0 ? x : column == 1 ? y : z;
        return (Sign(p, 0) * Pick(Column(p, 0)), Sign(p, 1) * Pick(Column(p, 1)), Sign(p, 2) * Pick(Column(p, 2)));
    }

    /// <summary>The rotation that applies <paramref name="inner"/> first, then <paramref name="outer"/>.</summary>
    public static VoxRotation operator *(VoxRotation outer, VoxRotation inner)
    {
        int o = outer.Packed, i = inner.Packed;
        int packed = 0;
        for (int row = 0; row < 3; row++)
        {
            // Row r of outer·inner: outer's row r picks inner's row k, whose entry sits in inner's column for k.
            int k = Column(o, row);
            int column = Column(i, k);
            if (row < 2) packed |= column << (2 * row);
            if (Sign(o, row) * Sign(i, k) < 0) packed |= 16 << row;
        }
        return new VoxRotation(packed);
    }

    public bool Equals(VoxRotation other) => _offset == other._offset;

    public override bool Equals(object? obj) => obj is VoxRotation other && Equals(other);

    public override int GetHashCode() => _offset;

    public static bool operator ==(VoxRotation a, VoxRotation b) => a.Equals(b);

    public static bool operator !=(VoxRotation a, VoxRotation b) => !a.Equals(b);

    public override string ToString() => $"rotation {Packed}";

    private static int Column(int packed, int row) => row switch
    {
        0 => packed & 3,
        1 => (packed >> 2) & 3,
        _ => 3 - (packed & 3) - ((packed >> 2) & 3),
    };

    private static int Sign(int packed, int row) => (packed >> (4 + row) & 1) == 0 ? 1 : -1;
}
