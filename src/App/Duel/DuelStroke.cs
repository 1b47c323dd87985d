using System.Numerics;

namespace App.Duel;

/// <summary>A scripted attack: weapon offsets from the fighter's move origin in the z = 0 plane, drawn for a fighter facing +x.</summary>
public sealed class DuelStroke
{
    public DuelStroke(string name, IReadOnlyList<Vector2> offsets)
    {
        if (offsets.Count < 2) throw new ArgumentException("a stroke needs at least two points", nameof(offsets));
        Name = name;
        Offsets = offsets;
    }

    public string Name { get; }

    /// <summary>Offsets (x forward, y up) from the move origin, in order.</summary>
    public IReadOnlyList<Vector2> Offsets { get; }

    /// <summary>Raise the weapon behind the head, bring it down through the opponent, cut back up and down again.</summary>
    public static DuelStroke OverheadSlash() => new("overhead slash",
    [
        new(-0.05f, 0.1f), new(-0.1f, 0.3f), new(0f, 0.45f), new(0.25f, 0.5f), new(0.5f, 0.35f), new(0.7f, 0.1f),
        new(0.8f, -0.1f), new(0.85f, 0.2f), new(0.9f, 0.45f), new(0.95f, 0.2f), new(1f, -0.1f),
    ]);

    /// <summary>Draw back a little, then stab at chest height three times, each deeper than the last.</summary>
    public static DuelStroke Thrust() => new("thrust",
    [
        new(-0.15f, 0.03f), new(-0.2f, 0.05f), new(0.2f, 0.06f), new(0.6f, 0.06f), new(0.9f, 0.06f), new(0.55f, 0.06f),
        new(0.3f, 0.06f), new(0.7f, 0.06f), new(1f, 0.05f), new(0.65f, 0.05f), new(0.45f, 0.05f), new(0.8f, 0.05f), new(1.1f, 0.05f),
    ]);

    /// <summary>Farthest forward offset of the stroke.</summary>
    public float Forward
    {
        get
        {
            float forward = 0f;
            foreach (Vector2 o in Offsets) forward = MathF.Max(forward, o.X);
            return forward;
        }
    }

    /// <summary>
    /// The stroke in world offsets for a fighter facing <paramref name="facing"/> (+1 or −1 along x): a straight approach of
    /// <paramref name="approach"/> metres (backward when negative) rising by <paramref name="lift"/>, then the stroke's own
    /// shape from there; every point moved by up to <paramref name="jitter"/>.
    /// </summary>
    public void WorldOffsets(float facing, float approach, float lift, float jitter, Func<float> random, List<Vector3> into)
    {
        into.Clear();
        int steps = (int)MathF.Ceiling(MathF.Abs(approach) / ApproachSpacing);
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            into.Add(new Vector3(approach * t * facing, lift * t, 0f));
        }
        foreach (Vector2 o in Offsets)
        {
            float x = approach + o.X + (random() * 2f - 1f) * jitter;
            float y = lift + o.Y + (random() * 2f - 1f) * jitter;
            into.Add(new Vector3(x * facing, y, 0f));
        }
    }

    private const float ApproachSpacing = 0.25f;
}
