using System.Numerics;
using Engine.Rendering;

namespace Game;

/// <summary>
/// Distant shapes around a stage, behind it and to its sides (never between the camera and the fight): lit by a fixed
/// light baked into their colours and hazed toward the sky by distance, their feet lost in the haze of the drop, so
/// they need neither the scene's light nor its shadows.
/// </summary>
public static class StageBackdropMesh
{
    private const float HazeDistance = 110f;
    // How far round from straight behind the stage the shapes reach, each way.
    private const float SpreadRadians = 1.45f;
    // Straight behind the fight stays open, so the drop shows there.
    private const float OpenRadians = 0.18f;
    private const float MesaBase = -70f;

    public static Mesh Build(BackdropShape shape, int seed, Color color, SkyColors sky)
    {
        var b = new MeshBuilder();
        var random = new Random(seed);
        if (shape == BackdropShape.Mesas)
        {
            for (int i = 0; i < 22; i++) Mesa(b, random, color, sky);
            for (int i = 0; i < 14; i++) Peak(b, random, color, sky, distance: (300f, 420f), height: (6f, 26f));
        }
        else if (shape == BackdropShape.Peaks)
        {
            for (int i = 0; i < 16; i++) Peak(b, random, color, sky, distance: (150f, 240f), height: (4f, 22f));
            for (int i = 0; i < 14; i++) Peak(b, random, color, sky, distance: (300f, 420f), height: (10f, 36f));
        }
        return b.ToMesh("StageBackdrop");
    }

    private static void Mesa(MeshBuilder b, Random random, Color color, SkyColors sky)
    {
        Vector3 at = Around(random, Range(random, 60f, 190f));
        float halfX = Range(random, 3f, 10f), halfZ = Range(random, 3f, 10f);
        // Mostly below the stage, so it stands high above the land around it.
        float top = Range(random, -32f, -3f);
        Column(b, at, halfX, halfZ, MesaBase, top, color, sky);
        // Some carry a narrower step on top, so the skyline is not all flat boxes.
        if (random.NextDouble() < 0.4)
            Column(b, at, halfX * 0.55f, halfZ * 0.55f, top, top + Range(random, 2f, 7f), color, sky);
    }

    private static void Column(MeshBuilder b, Vector3 at, float halfX, float halfZ, float y0, float y1, Color color, SkyColors sky)
    {
        float x0 = at.X - halfX, x1 = at.X + halfX, z0 = at.Z - halfZ, z1 = at.Z + halfZ;
        Color topColor = Shade(color, 1f, at, y1, sky);
        b.Quad(new Vector3(x0, y1, z1), new Vector3(x1, y1, z1), new Vector3(x1, y1, z0), new Vector3(x0, y1, z0), topColor);
        Wall(b, new Vector3(x0, 0f, z1), new Vector3(x1, 0f, z1), y0, y1, color, 0.82f, at, sky);
        Wall(b, new Vector3(x1, 0f, z0), new Vector3(x0, 0f, z0), y0, y1, color, 0.62f, at, sky);
        Wall(b, new Vector3(x1, 0f, z1), new Vector3(x1, 0f, z0), y0, y1, color, 0.72f, at, sky);
        Wall(b, new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z1), y0, y1, color, 0.92f, at, sky);
    }

    private static void Wall(MeshBuilder b, Vector3 start, Vector3 end, float y0, float y1, Color color, float light, Vector3 at, SkyColors sky)
    {
        Color upper = Shade(color, light, at, y1, sky), lower = Shade(color, light, at, y0, sky);
        b.Quad(start with { Y = y0 }, end with { Y = y0 }, end with { Y = y1 }, start with { Y = y1 }, lower, lower, upper, upper);
    }

    private static void Peak(MeshBuilder b, Random random, Color color, SkyColors sky, (float Min, float Max) distance, (float Min, float Max) height)
    {
        Vector3 at = Around(random, Range(random, distance.Min, distance.Max));
        float half = Range(random, 30f, 70f);
        Vector3 tip = at with { Y = Range(random, height.Min, height.Max) };
        float foot = -60f;
        Vector3 n = new(at.X, foot, at.Z - half), e = new(at.X + half, foot, at.Z), s = new(at.X, foot, at.Z + half), w = new(at.X - half, foot, at.Z);
        Color peak = Shade(color, 1f, at, tip.Y, sky), lit = Shade(color, 0.85f, at, foot, sky), shaded = Shade(color, 0.65f, at, foot, sky);
        b.Triangle(s, e, tip, lit, lit, peak);
        b.Triangle(w, s, tip, shaded, shaded, peak);
        b.Triangle(e, n, tip, lit, lit, peak);
        b.Triangle(n, w, tip, shaded, shaded, peak);
    }

    /// <summary>A place <paramref name="distance"/> from the stage's centre, behind it or off to a side, but not right behind the fight.</summary>
    private static Vector3 Around(Random random, float distance)
    {
        float angle = Range(random, OpenRadians, SpreadRadians) * (random.NextDouble() < 0.5 ? -1f : 1f);
        return new Vector3(MathF.Sin(angle) * distance * 1.4f, 0f, -MathF.Cos(angle) * distance - 20f);
    }

    /// <summary>The baked light, then haze: toward the horizon with distance, and into the drop's colour below the stage.</summary>
    private static Color Shade(Color color, float light, Vector3 at, float y, SkyColors sky)
    {
        Color lit = StagePlatformMesh.Scale(color, light);
        float far = 1f - MathF.Exp(-new Vector2(at.X, at.Z).Length() / HazeDistance);
        Color hazed = Color.Lerp(lit, sky.Horizon, far);
        float below = Math.Clamp(-y / 40f, 0f, 1f);
        return Color.Lerp(hazed, sky.Bottom, below);
    }

    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}

/// <summary>A sky's horizon and bottom colours, which the distant shapes fade into.</summary>
public readonly record struct SkyColors(Color Horizon, Color Bottom);
