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
    private readonly int _lightViewProjection;
    private readonly int _shadowParams;
    private readonly int _unscaledTime;
    private RayMaterial _material;

    public ShaderProgram(string name, string fragmentSource, ShaderProperty[] properties, string vertexSource = ShaderSources.Vertex)
    {
        Name = name;
        Shader shader = RL.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (!RL.IsShaderValid(shader)) throw new InvalidOperationException($"shader '{name}' failed to compile");
        _material = RL.LoadMaterialDefault();
        _material.Shader = shader;
        _properties = properties;
        _locations = new int[properties.Length];
        for (int i = 0; i < properties.Length; i++) _locations[i] = RL.GetShaderLocation(shader, properties[i].Name);
        _lightDirection = RL.GetShaderLocation(shader, "lightDirection");
        _lightColor = RL.GetShaderLocation(shader, "lightColor");
        _ambientColor = RL.GetShaderLocation(shader, "ambientColor");
        _lightViewProjection = RL.GetShaderLocation(shader, "lightVP");
        _shadowParams = RL.GetShaderLocation(shader, "shadowParams");
        _unscaledTime = RL.GetShaderLocation(shader, "unscaledTime");
    }

    public string Name { get; }

    public Shader Shader => _material.Shader;

    /// <summary>Sets the frame's light (lit shaders) and clock (shaders that animate, on unscaled time).</summary>
    public void SetFrame(Vector3 direction, Vector3 color, Vector3 ambient, float unscaledTime)
    {
        if (_unscaledTime >= 0) RL.SetShaderValue(Shader, _unscaledTime, unscaledTime, ShaderUniformDataType.Float);
        if (_lightDirection >= 0) RL.SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        if (_lightColor >= 0) RL.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        if (_ambientColor >= 0) RL.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the frame's shadow map and the light's view-projection (column-vector order); lit shaders only.</summary>
    /// <param name="parameters">Strength (0: none), texel size in map units, depth bias, normal offset in metres.</param>
    public unsafe void SetShadow(Raylib_cs.Texture2D map, Matrix4x4 lightViewProjection, Vector4 parameters)
    {
        if (_shadowParams < 0) return;
        RL.SetShaderValue(Shader, _shadowParams, parameters, ShaderUniformDataType.Vec4);
        if (_lightViewProjection >= 0) RL.SetShaderValueMatrix(Shader, _lightViewProjection, lightViewProjection);
        // Bound as texture2, which the lit shaders read the map from.
        _material.Maps[(int)MaterialMapIndex.Normal].Texture = map;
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
            Vector4 value = Resolve(property, material, block);
            if (property.Kind == ShaderValueKind.Float) RL.SetShaderValue(Shader, location, value.X, ShaderUniformDataType.Float);
            else RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
        }
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = mainTexture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        return _material;
    }

    /// <summary>
    /// True when a renderer with these per-renderer values can share a batch: every value is one this shader takes per
    /// slot (a batch has one texture and one set of uniforms).
    /// </summary>
    public bool TakesPerSlot(ShaderValueSet? block)
    {
        if (block is null) return true;
        for (int i = 0; i < block.Count; i++)
        {
            ShaderValue value = block[i];
            if (value.Kind == ShaderValueKind.Texture || !IsPerSlot(value.Name)) return false;
        }
        return true;
    }

    /// <summary>A renderer's per-slot values, packed as the batched shader reads them.</summary>
    public Vector4 SlotValues(Engine.Rendering.Material? material, ShaderValueSet? block)
    {
        Span<float> packed = stackalloc float[4];
        packed.Clear();
        for (int i = 0; i < _properties.Length; i++)
        {
            ShaderProperty property = _properties[i];
            if (!property.PerSlot) continue;
            Vector4 value = Resolve(property, material, block);
            for (int c = 0; c < property.SlotWidth; c++) packed[property.SlotOffset + c] = value[c];
        }
        return new Vector4(packed[0], packed[1], packed[2], packed[3]);
    }

    /// <summary>Binds a batch's slot texture, which the batched vertex shader reads as texture1.</summary>
    public unsafe void SetSlotTexture(Raylib_cs.Texture2D slots) => _material.Maps[(int)MaterialMapIndex.Metalness].Texture = slots;

    private bool IsPerSlot(string name)
    {
        for (int i = 0; i < _properties.Length; i++)
            if (_properties[i].PerSlot && string.Equals(_properties[i].Name, name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>A property's value: the renderer's own, else the material's, else the shader's default.</summary>
    private static Vector4 Resolve(ShaderProperty property, Engine.Rendering.Material? material, ShaderValueSet? block)
    {
        if (block is not null && block.TryGet(property.Name, out ShaderValue fromBlock) && fromBlock.Kind != ShaderValueKind.Texture) return fromBlock.Value;
        if (material is not null && material.Values.TryGet(property.Name, out ShaderValue fromMaterial) && fromMaterial.Kind != ShaderValueKind.Texture) return fromMaterial.Value;
        return property.Default;
    }

    public unsafe void Dispose()
    {
        // The default material owns only the default texture, which Raylib keeps; unload the shader alone.
        RL.UnloadShader(_material.Shader);
    }
}
