namespace Engine.Rendering;

/// <summary>What kind of value a shader property holds.</summary>
public enum ShaderValueKind
{
    Float,
    Color,
    Vector,
    Texture,
}
