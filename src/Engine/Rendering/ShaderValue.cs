using System.Numerics;

namespace Engine.Rendering;

/// <summary>One named shader property: a float (in X), a colour or vector (XYZW) or a texture.</summary>
public readonly record struct ShaderValue(string Name, ShaderValueKind Kind, Vector4 Value, Texture2D? Texture = null)
{
    public float Float => Value.X;

    public Color Color => new(Value.X, Value.Y, Value.Z, Value.W);
}
