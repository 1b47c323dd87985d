using System.Numerics;
using Engine.Logging;
using Engine.Rendering;

namespace Engine.Raylib.Drawing;

/// <summary>The built-in shaders by name; an unknown shader name draws with the lit shader and is reported once.</summary>
internal sealed class ShaderLibrary : IDisposable
{
    private static readonly Color DefaultCutColor = new(0.78f, 0.22f, 0.24f);
    private static readonly Color DefaultDamageColor = new(0.55f, 0.10f, 0.08f);
    // A hit time long before any clock starts: no flash.
    private const float NeverHit = -1e6f;

    private readonly Dictionary<string, ShaderProgram> _programs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ShaderProgram> _batched = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public ShaderLibrary()
    {
        // The values a renderer sets for itself (a lump's palette offset and damage, a tint) are the per-slot ones.
        ShaderProperty color = ShaderProperty.Color("_Color", Color.White);
        Add(ShaderNames.Lit, ShaderSources.Lit, [color.InSlot(0, 4)], batched: true);
        Add(ShaderNames.Unlit, ShaderSources.Unlit, [color.InSlot(0, 4)], batched: true);
        Add(ShaderNames.Voxel, ShaderSources.Voxel,
        [
            color,
            ShaderProperty.Vector("_VoxelUV", Vector4.Zero).InSlot(0, 2),
            ShaderProperty.Float("_HitPointRate", 1f).InSlot(2, 1),
            ShaderProperty.Float("_HitFlashTime", NeverHit).InSlot(3, 1),
            ShaderProperty.Color("_CutColor", DefaultCutColor),
            ShaderProperty.Color("_DamageColor", DefaultDamageColor),
            ShaderProperty.Float("_PaletteMaterials", 0f),
        ], batched: true);
        Add(ShaderNames.Sea, ShaderSources.Sea,
        [
            ShaderProperty.Color("_BaseColor", Color.White),
            ShaderProperty.Color("_BeforeBaseColor", Color.White),
            ShaderProperty.Float("_TransitionRate", 1f),
        ], batched: false);
        Lit = _programs[ShaderNames.Lit];
        ShadowCaster = new ShaderProgram("ShadowCaster", ShaderSources.ShadowCaster, [], ShaderSources.ShadowCasterVertex);
        BatchedShadowCaster = new ShaderProgram("ShadowCaster", ShaderSources.ShadowCaster, [], ShaderSources.BatchedShadowCasterVertex);
    }

    public ShaderProgram Lit { get; }

    /// <summary>Draws depth only, into the shadow map; the batched one for batches.</summary>
    public ShaderProgram ShadowCaster { get; }

    public ShaderProgram BatchedShadowCaster { get; }

    public IEnumerable<ShaderProgram> All => _programs.Values;

    public ShaderProgram Get(string? name)
    {
        if (name is not null && _programs.TryGetValue(name, out ShaderProgram? program)) return program;
        if (_reported.Add(name ?? "")) Log.Warning($"[Renderer] unknown shader '{name}', drawing with '{ShaderNames.Lit}'");
        return Lit;
    }

    /// <summary>The batched form of a shader, or null when the shader is only drawn one renderer at a time.</summary>
    public ShaderProgram? GetBatched(string? name) => name is not null ? _batched.GetValueOrDefault(name) : _batched[ShaderNames.Lit];

    /// <summary>Sets the frame's light and clock on every shader.</summary>
    public void SetFrame(Vector3 direction, Vector3 color, Vector3 ambient, float unscaledTime)
    {
        foreach (ShaderProgram program in _programs.Values) program.SetFrame(direction, color, ambient, unscaledTime);
        foreach (ShaderProgram program in _batched.Values) program.SetFrame(direction, color, ambient, unscaledTime);
    }

    /// <summary>Sets the frame's shadow map on every lit shader.</summary>
    public void SetShadow(Raylib_cs.Texture2D map, Matrix4x4 lightViewProjection, Vector4 parameters)
    {
        foreach (ShaderProgram program in _programs.Values) program.SetShadow(map, lightViewProjection, parameters);
        foreach (ShaderProgram program in _batched.Values) program.SetShadow(map, lightViewProjection, parameters);
    }

    public void Dispose()
    {
        ShadowCaster.Dispose();
        BatchedShadowCaster.Dispose();
        foreach (ShaderProgram program in _programs.Values) program.Dispose();
        foreach (ShaderProgram program in _batched.Values) program.Dispose();
        _programs.Clear();
        _batched.Clear();
    }

    private void Add(string name, string source, ShaderProperty[] properties, bool batched)
    {
        _programs[name] = new ShaderProgram(name, source, properties);
        if (batched) _batched[name] = new ShaderProgram(name, ShaderSources.Batched(source), properties, ShaderSources.BatchedVertex);
    }
}
