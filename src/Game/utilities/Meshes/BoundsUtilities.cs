using System.Numerics;
using Engine.Physics;

namespace Utilities;

/// <summary>Merging and scaling of axis-aligned boxes.</summary>
public static class BoundsUtilities
{
    /// <summary>The smallest box holding both.</summary>
    public static Bounds MergeBounds(Bounds bounds1, Bounds bounds2) =>
        Bounds.FromMinMax(Vector3.Min(bounds1.Min, bounds2.Min), Vector3.Max(bounds1.Max, bounds2.Max));

    /// <summary>The smallest box holding every box, merged in order.</summary>
    /// <exception cref="ArgumentException">No boxes.</exception>
    public static Bounds MergeBounds(Bounds[] bounds) => MergeBounds((IReadOnlyList<Bounds>)bounds);

    /// <inheritdoc cref="MergeBounds(Bounds[])"/>
    public static Bounds MergeBounds(List<Bounds> bounds) => MergeBounds((IReadOnlyList<Bounds>)bounds);

    /// <summary>Same centre, size multiplied axis by axis.</summary>
    public static Bounds Scale(Bounds b, Vector3 scale) => new(b.Center, b.Extents * scale);

    private static Bounds MergeBounds(IReadOnlyList<Bounds> bounds)
    {
        ArgumentNullException.ThrowIfNull(bounds);
        if (bounds.Count == 0) throw new ArgumentException("[BoundsUtilities.MergeBounds] needs at least one box", nameof(bounds));
        Bounds merged = bounds[0];
        for (int i = 1; i < bounds.Count; i++) merged = MergeBounds(merged, bounds[i]);
        return merged;
    }
}
