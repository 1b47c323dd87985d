using System.Numerics;
using EngineColor = Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>The one place where engine values become Raylib values.</summary>
internal static class RaylibConvert
{
    public static RayColor ToRay(EngineColor c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RayColor ToRay(EngineColor c, float alpha) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    /// <summary>Raylib keeps matrices for column vectors; System.Numerics for row vectors: one is the other's transpose.</summary>
    public static Matrix4x4 ToRay(Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);

    /// <summary>Window pixels (origin top-left) to engine screen pixels (origin bottom-left), and back.</summary>
    public static Vector2 FlipY(Vector2 p, int height) => new(p.X, height - p.Y);

    public static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
