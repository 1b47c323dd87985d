using System.Numerics;

namespace Engine.Rendering;

/// <summary>Per-renderer shader values, set as uniforms just before that renderer is drawn; they win over the material's.</summary>
/// <remarks>Read a renderer's block with <see cref="Renderer.GetPropertyBlock"/>, change it, and hand it back with <see cref="Renderer.SetPropertyBlock"/>.</remarks>
public sealed class MaterialPropertyBlock
{
    public ShaderValueSet Values { get; } = new();

    public bool IsEmpty => Values.IsEmpty;

    public void SetFloat(string name, float value) => Values.SetFloat(name, value);

    public void SetColor(string name, Color value) => Values.SetColor(name, value);

    public void SetVector(string name, Vector4 value) => Values.SetVector(name, value);

    public void SetTexture(string name, Texture2D? value) => Values.SetTexture(name, value);

    public float GetFloat(string name) => Values.GetFloat(name);

    public Color GetColor(string name) => Values.GetColor(name, Color.Clear);

    public Vector4 GetVector(string name) => Values.GetVector(name);

    public void Clear() => Values.Clear();
}
