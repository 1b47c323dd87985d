using System.Numerics;

namespace App.Benchmarks.Combat;

/// <summary>One stroke of the combat table: weapon path points relative to the move origin, x forward along the facing, y up.</summary>
public sealed record CombatStroke(string Name, IReadOnlyList<Vector2> Points)
{
    private const int ArcSamples = 12;

    /// <summary>The fixed table every fighter is measured on.</summary>
    public static IReadOnlyList<CombatStroke> Table { get; } =
    [
        Line("up", new Vector2(0.25f, 1.0f)),
        Line("down", new Vector2(0.35f, -0.9f)),
        Line("level forward", new Vector2(1.1f, 0f)),
        Line("diagonal up", new Vector2(0.8f, 0.8f)),
        Line("diagonal down", new Vector2(0.8f, -0.8f)),
        Loop("loop", 0.45f),
    ];

    private static CombatStroke Line(string name, Vector2 end)
    {
        var points = new List<Vector2>(ArcSamples);
        for (int i = 1; i <= ArcSamples; i++) points.Add(end * (i / (float)ArcSamples));
        return new CombatStroke(name, points);
    }

    /// <summary>A full circle drawn forward from the origin: over the top first, back underneath.</summary>
    private static CombatStroke Loop(string name, float radius)
    {
        var points = new List<Vector2>(ArcSamples * 2);
        var center = new Vector2(radius, 0f);
        for (int i = 1; i <= ArcSamples * 2; i++)
        {
            float angle = MathF.PI - MathF.Tau * i / (ArcSamples * 2);
            points.Add(center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
        }
        return new CombatStroke(name, points);
    }
}
