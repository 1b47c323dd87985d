using System.Numerics;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>A shader, by name, and the values it draws with.</summary>
/// <remarks>The built-in shaders are listed in <see cref="ShaderNames"/>; a value the material lacks takes the shader's default.</remarks>
public sealed class Material : IAsset
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    public Material(string shaderName = ShaderNames.Lit, string name = "Material")
    {
        ShaderName = shaderName;
        Name = name;
    }

    /// <summary>A copy with the same shader and values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ShaderName = source.ShaderName;
        Name = source.Name;
        Transparent = source.Transparent;
        Values.CopyFrom(source.Values);
    }

    public string Name { get; set; }

    public string ShaderName { get; set; }

    public ShaderValueSet Values { get; } = new();

    /// <summary>Drawn after every solid renderer and without writing depth, so what lies behind shows through its alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>The main colour ("_Color"), white when unset.</summary>
    public Color Color
    {
        get => Values.GetColor(ColorProperty, Color.White);
        set => Values.SetColor(ColorProperty, value);
    }

    /// <summary>The main texture ("_MainTex"); the voxel shader's palette.</summary>
    public Texture2D? MainTexture
    {
        get => Values.GetTexture(MainTextureProperty);
        set => Values.SetTexture(MainTextureProperty, value);
    }

    public void SetFloat(string name, float value) => Values.SetFloat(name, value);

    public void SetColor(string name, Color value) => Values.SetColor(name, value);

    public void SetVector(string name, Vector4 value) => Values.SetVector(name, value);

    public void SetTexture(string name, Texture2D? value) => Values.SetTexture(name, value);

    public float GetFloat(string name) => Values.GetFloat(name);

    public Color GetColor(string name) => Values.GetColor(name, Color.White);

    public Vector4 GetVector(string name) => Values.GetVector(name);

    public bool HasProperty(string name) => Values.Has(name);
}
