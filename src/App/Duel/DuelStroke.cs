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

    /// <summary>Raise the weapon behind the head, then bring it over and down in front, stepping in.</summary>
    public static DuelStroke OverheadSlash() => new("overhead slash",
    [
        new(-0.05f, 0.1f), new(-0.1f, 0.3f), new(0f, 0.45f), new(0.2f, 0.5f), new(0.45f, 0.4f),
        new(0.7f, 0.2f), new(0.85f, 0f), new(0.95f, -0.1f),
    ]);

    /// <summary>Draw back a little, then drive the point straight ahead at chest height.</summary>
    public static DuelStroke Thrust() => new("thrust",
    [
        new(-0.15f, 0.03f), new(-0.2f, 0.05f), new(0.1f, 0.06f), new(0.4f, 0.06f), new(0.7f, 0.06f),
        new(1f, 0.05f), new(1.2f, 0.04f),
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
    /// The stroke in world offsets for a fighter facing <paramref name="facing"/> (+1 or −1 along x): stretched forward by
    /// <paramref name="reach"/>, tilted so its end lies <paramref name="lift"/> higher, every point moved by up to <paramref name="jitter"/>.
    /// </summary>
    public void WorldOffsets(float facing, float reach, float lift, float jitter, Func<float> random, List<Vector3> into)
    {
        into.Clear();
        float scale = MathF.Max(reach, 0.1f);
        float forward = MathF.Max(Forward, 0.01f);
        foreach (Vector2 o in Offsets)
        {
            float x = o.X * scale + (random() * 2f - 1f) * jitter;
            float y = o.Y + lift * Math.Clamp(o.X / forward, 0f, 1f) + (random() * 2f - 1f) * jitter;
            into.Add(new Vector3(x * facing, y, 0f));
        }
    }
}
