/*
 * Carries two mutable ints exactly as given; the constructor neither orders nor checks them.
 */
namespace MeshVoxelization;

/// <summary>An integer range.</summary>
public sealed class BoundsMinMax
{
    public int Min;

    public int Max;

    public BoundsMinMax(int min, int max)
    {
        Min = min;
        Max = max;
    }
}
