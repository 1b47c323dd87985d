namespace Engine.Physics;

/// <summary>Which pairs of the 32 layers collide; every pair does until told otherwise.</summary>
public sealed class LayerCollisionMatrix
{
    /// <summary>Number of layers.</summary>
    public const int LayerCount = 32;

    private readonly uint[] _rows = new uint[LayerCount];

    /// <summary>Moves on every change, so the physics knows to look at its pairs again.</summary>
    public int Version { get; private set; }

    /// <summary>Every pair collides.</summary>
    public LayerCollisionMatrix() => Array.Fill(_rows, uint.MaxValue);

    /// <summary>Whether colliders on the two layers touch.</summary>
    public bool Collides(int a, int b) => (_rows[a] & (1u << b)) != 0;

    /// <summary>Sets whether layers <paramref name="a"/> and <paramref name="b"/> collide (both ways).</summary>
    public void Set(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (Collides(a, b) == collide) return;
        if (collide)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
        Version++;
    }

    /// <summary>Lets every pair collide again.</summary>
    public void Reset()
    {
        Array.Fill(_rows, uint.MaxValue);
        Version++;
    }

    private static void Check(int layer)
    {
        if (layer is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0..31");
    }
}
