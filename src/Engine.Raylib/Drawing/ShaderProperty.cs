using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Drawing;

/// <summary>A uniform a built-in shader reads from materials and property blocks, with its value when neither sets it.</summary>
internal readonly record struct ShaderProperty(string Name, ShaderValueKind Kind, Vector4 Default)
{
    public static ShaderProperty Float(string name, float value) => new(name, ShaderValueKind.Float, new Vector4(value, 0f, 0f, 0f));

    public static ShaderProperty Color(string name, Color value) => new(name, ShaderValueKind.Color, value.ToVector4());

    public static ShaderProperty Vector(string name, Vector4 value) => new(name, ShaderValueKind.Vector, value);
}
