/*
 * Turns the gathered lines, trails and particles into camera-facing quads and queues them in
 * Rlgl's batch, within the 3D view that DrawScene has open. DrawEffects sends the ribbons first
 * and the particles after them with depth writes off. DrawLine and DrawTrail both fill the shared
 * ribbon arrays, which DrawRibbon reads at once, so one ribbon must be finished before the next is
 * filled. The particle texture is made on first use and released by DisposeEffects.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineColor = Engine.Rendering.Color;

namespace Engine.Raylib.Drawing;

// Lines, trails and particles: camera-facing geometry in Rlgl's batch, drawn after the opaque meshes.
public sealed partial class WindowRenderer
{
    /// <summary>
    /// Parallel arrays: index i describes one point in all three. Only the count passed to
    /// DrawRibbon is valid; later entries are left over from longer ribbons.
    /// </summary>
    private Vector3[] _ribbonPoints = new Vector3[64];
    private float[] _ribbonWidths = new float[64];
    private EngineColor[] _ribbonColors = new EngineColor[64];
    private Raylib_cs.Texture2D _particleTexture;

    private void DrawEffects(Camera camera)
    {
        Vector3 eye = camera.Transform.Position;
        // Culling and the depth mask take effect at once while vertices wait in the batch, so each
        // state change is preceded by a flush. Otherwise queued geometry would be drawn with the
        // wrong state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();

        List<LineRenderer> lines = _gather.Lines;
        for (int i = 0; i < lines.Count; i++) DrawLine(lines[i], eye);
        List<TrailRenderer> trails = _gather.Trails;
        for (int i = 0; i < trails.Count; i++) DrawTrail(trails[i], eye);

        // Soft particles blend over everything without writing depth, so their order does not matter.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        List<ParticleSystem> particles = _gather.Particles;
        Vector3 right = camera.Transform.Right, up = camera.Transform.Up;
        for (int i = 0; i < particles.Count; i++) DrawParticles(particles[i], right, up);
        // The particles must leave the batch before depth writes and culling come back for later
        // drawing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        int n = line.PositionCount;
        if (n < 2) return;
        // A loop repeats its first point to close: 4 points give the indices 0, 1, 2, 3, 0 with t
        // = 0, 0.25, 0.5, 0.75, 1.
        int total = line.Loop ? n + 1 : n;
        EnsureRibbon(total);
        EngineColor tint = line.SharedMaterial?.Color ?? EngineColor.White;
        for (int i = 0; i < total; i++)
        {
            int index = i % n;
            float t = total > 1 ? i / (float)(total - 1) : 0f;
            _ribbonPoints[i] = line.GetWorldPosition(index);
            _ribbonWidths[i] = line.WidthAt(t);
            _ribbonColors[i] = Multiply(line.ColorAt(t), tint);
        }
        DrawRibbon(total, eye);
    }

    private void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        int n = trail.PointCount;
        bool follow = trail.Emitting;
        // While emitting, the object's present position is added after the stored points, so the
        // ribbon reaches the object and one stored point is enough to draw.
        int total = n + (follow ? 1 : 0);
        if (total < 2) return;
        EnsureRibbon(total);
        // The floor keeps the age division below valid when the trail's time is zero.
        float life = MathF.Max(trail.Time, 1e-4f);
        EngineColor tint = trail.SharedMaterial?.Color ?? EngineColor.White;
        for (int i = 0; i < total; i++)
        {
            bool head = i == n;
            _ribbonPoints[i] = head ? trail.Transform.Position : trail.GetPoint(i);
            // 0 at the head, 1 where a point is about to expire.
            float age = head ? 0f : Math.Clamp(trail.GetPointAge(i) / life, 0f, 1f);
            _ribbonWidths[i] = trail.StartWidth + (trail.EndWidth - trail.StartWidth) * age;
            _ribbonColors[i] = Multiply(EngineColor.Lerp(trail.StartColor, trail.EndColor, age), tint);
        }
        DrawRibbon(total, eye);
    }

    /// <summary>
    /// Emits one quad per segment, so 5 points make 4 quads. The first count entries of the ribbon
    /// arrays must be filled, with count at least 2.
    /// </summary>
    private void DrawRibbon(int count, Vector3 eye)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Vector3 previousSide = Side(0, count, eye);
        for (int i = 0; i + 1 < count; i++)
        {
            Vector3 nextSide = Side(i + 1, count, eye);
            Vector3 a = _ribbonPoints[i], b = _ribbonPoints[i + 1];
            Vertex(a - previousSide * _ribbonWidths[i], _ribbonColors[i]);
            Vertex(a + previousSide * _ribbonWidths[i], _ribbonColors[i]);
            Vertex(b + nextSide * _ribbonWidths[i + 1], _ribbonColors[i + 1]);
            Vertex(b - nextSide * _ribbonWidths[i + 1], _ribbonColors[i + 1]);
            // Both quads at a joint use the same side vector, so their edges meet without a gap.
            previousSide = nextSide;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Half-width direction at point <paramref name="i"/>: across the line and across the view.</summary>
    private Vector3 Side(int i, int count, Vector3 eye)
    {
        // Inner points take their direction from both neighbours, which smooths the bend; the
        // clamped indices leave the end points with their single segment.
        Vector3 before = _ribbonPoints[Math.Max(0, i - 1)];
        Vector3 after = _ribbonPoints[Math.Min(count - 1, i + 1)];
        Vector3 along = after - before;
        Vector3 toEye = eye - _ribbonPoints[i];
        Vector3 side = Vector3.Cross(along, toEye);
        float length = side.Length();
        // Scaled to length 0.5, so a width of 0.2 reaches 0.1 to each side. Coincident points, or
        // a line aimed straight at the eye, have no usable direction: the ribbon narrows to
        // nothing there instead of dividing by zero.
        return length > 1e-6f ? side * (0.5f / length) : Vector3.Zero;
    }

    private void DrawParticles(ParticleSystem system, Vector3 right, Vector3 up)
    {
        ReadOnlySpan<Particle> particles = system.Particles;
        if (particles.Length == 0) return;
        // A zero id means not created yet.
        if (_particleTexture.Id == 0) _particleTexture = CreateParticleTexture();
        EngineColor tint = system.SharedMaterial?.Color ?? EngineColor.White;
        Rlgl.SetTexture(_particleTexture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            float half = system.SizeAt(p) * 0.5f;
            // The corners are offset along the camera's own axes, so each quad lies parallel to
            // the view plane. They run top left, bottom left, bottom right, top right.
            Vector3 r = right * half, u = up * half;
            Raylib_cs.Color c = RaylibConvert.ToRay(Multiply(system.ColorAt(p), tint));
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(p.Position.X - r.X + u.X, p.Position.Y - r.Y + u.Y, p.Position.Z - r.Z + u.Z);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(p.Position.X - r.X - u.X, p.Position.Y - r.Y - u.Y, p.Position.Z - r.Z - u.Z);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(p.Position.X + r.X - u.X, p.Position.Y + r.Y - u.Y, p.Position.Z + r.Z - u.Z);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(p.Position.X + r.X + u.X, p.Position.Y + r.Y + u.Y, p.Position.Z + r.Z + u.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Rlgl attaches the current colour and texture coordinate to a vertex when it is issued, so
    /// both are set first. Call it only between Begin and End.
    /// </summary>
    private static void Vertex(Vector3 p, EngineColor color)
    {
        Raylib_cs.Color c = RaylibConvert.ToRay(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Alpha is multiplied too: 0.5 tinted by 0.5 gives 0.25.
    /// </summary>
    private static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static Raylib_cs.Texture2D CreateParticleTexture()
    {
        // The rim is transparent white rather than transparent black, so filtering does not darken
        // the soft edge.
        Image image = RL.GenImageGradientRadial(32, 32, 0.35f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        Raylib_cs.Texture2D texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>
    /// Call this before filling: growing replaces the arrays and drops their contents. Doubling
    /// keeps reallocations rare, so 65 points get 128 entries, while 300 get exactly 300.
    /// </summary>
    private void EnsureRibbon(int count)
    {
        if (_ribbonPoints.Length >= count) return;
        int size = Math.Max(count, _ribbonPoints.Length * 2);
        _ribbonPoints = new Vector3[size];
        _ribbonWidths = new float[size];
        _ribbonColors = new EngineColor[size];
    }

    private void DisposeEffects()
    {
        if (_particleTexture.Id != 0) RL.UnloadTexture(_particleTexture);
        // Cleared so that a second call does not unload the texture again.
        _particleTexture = default;
    }
}
