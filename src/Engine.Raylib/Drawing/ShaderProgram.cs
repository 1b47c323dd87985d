using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RayMaterial = Raylib_cs.Material;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Drawing;

/// <summary>One loaded built-in shader: its Raylib material, its uniform locations and the per-draw value resolution.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private readonly ShaderProperty[] _properties;
    private readonly int[] _locations;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private RayMaterial _material;

    public ShaderProgram(string name, string fragmentSource, ShaderProperty[] properties)
    {
        Name = name;
        Shader shader = RL.LoadShaderFromMemory(ShaderSources.Vertex, fragmentSource);
        if (!RL.IsShaderValid(shader)) throw new InvalidOperationException($"shader '{name}' failed to compile");
        _material = RL.LoadMaterialDefault();
        _material.Shader = shader;
        _properties = properties;
        _locations = new int[properties.Length];
        for (int i = 0; i < properties.Length; i++) _locations[i] = RL.GetShaderLocation(shader, properties[i].Name);
        _lightDirection = RL.GetShaderLocation(shader, "lightDirection");
        _lightColor = RL.GetShaderLocation(shader, "lightColor");
        _ambientColor = RL.GetShaderLocation(shader, "ambientColor");
    }

    public string Name { get; }

    public Shader Shader => _material.Shader;

    /// <summary>Sets the frame's light; lit shaders only.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        if (_lightDirection >= 0) RL.SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        if (_lightColor >= 0) RL.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        if (_ambientColor >= 0) RL.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Sets every declared uniform from the property block, else the material, else the default, so nothing one
    /// renderer set leaks into the next; binds the main texture. Returns the Raylib material to draw with.
    /// </summary>
    public unsafe RayMaterial Prepare(Engine.Rendering.Material? material, ShaderValueSet? block, Raylib_cs.Texture2D mainTexture)
    {
        for (int i = 0; i < _properties.Length; i++)
        {
            int location = _locations[i];
            if (location < 0) continue;
            ShaderProperty property = _properties[i];
            Vector4 value = property.Default;
            if (block is not null && block.TryGet(property.Name, out ShaderValue fromBlock) && fromBlock.Kind != ShaderValueKind.Texture) value = fromBlock.Value;
            else if (material is not null && material.Values.TryGet(property.Name, out ShaderValue fromMaterial) && fromMaterial.Kind != ShaderValueKind.Texture) value = fromMaterial.Value;

            if (property.Kind == ShaderValueKind.Float) RL.SetShaderValue(Shader, location, value.X, ShaderUniformDataType.Float);
            else RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
        }
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = mainTexture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        return _material;
    }

    public unsafe void Dispose()
    {
        // The default material owns only the default texture, which Raylib keeps; unload the shader alone.
        RL.UnloadShader(_material.Shader);
    }
}
