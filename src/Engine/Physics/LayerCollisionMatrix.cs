namespace Engine.Physics;

/// <summary>Which pairs of the 32 layers collide; every pair does until told otherwise, except on <see cref="ParkedLayer"/>.</summary>
public sealed class LayerCollisionMatrix
{
    /// <summary>Number of layers.</summary>
    public const int LayerCount = 32;

    /// <summary>Touches nothing, not even itself: objects parked out of the simulation (a hidden debris lump) stay out of every pair.</summary>
    public const int ParkedLayer = LayerCount - 1;

    private const uint AllButParked = ~(1u << ParkedLayer);

    private readonly uint[] _rows = new uint[LayerCount];

    /// <summary>Moves on every change, so the physics knows to look at its pairs again.</summary>
    public int Version { get; private set; }

    /// <summary>Every pair collides, but for the parked layer.</summary>
    public LayerCollisionMatrix() => Fill();

    /// <summary>Whether colliders on the two layers touch.</summary>
    public bool Collides(int a, int b) => (_rows[a] & (1u << b)) != 0;

    /// <summary>Sets whether layers <paramref name="a"/> and <paramref name="b"/> collide (both ways).</summary>
    /// <remarks>The parked layer keeps touching nothing.</remarks>
    public void Set(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (Collides(a, b) == collide || (collide && (a == ParkedLayer || b == ParkedLayer))) return;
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

    /// <summary>Lets every pair collide again, but for the parked layer.</summary>
    public void Reset()
    {
        Fill();
        Version++;
    }

    private void Fill()
    {
        Array.Fill(_rows, AllButParked);
        _rows[ParkedLayer] = 0;
    }

    private static void Check(int layer)
    {
        if (layer is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0..31");
    }
}
