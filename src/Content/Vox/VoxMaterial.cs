using System.Globalization;

namespace Content.Vox;

/// <summary>The material of one palette index, as a MATL chunk gives it: its type and its properties by key.</summary>
public sealed class VoxMaterial
{
    /// <summary>Glass never draws fully clear or fully solid, so it stays visible and still reads as glass.</summary>
    public const float MinOpacity = 0.2f, MaxOpacity = 0.8f;

    public static readonly VoxMaterial Plain = new(new Dictionary<string, string>());

    public VoxMaterial(IReadOnlyDictionary<string, string> properties) => Properties = properties;

    /// <summary>Every key and value as the file gives them ("_type" = "_glass", "_trans" = "0.5", ...).</summary>
    public IReadOnlyDictionary<string, string> Properties { get; }

    public string Type => Properties.TryGetValue("_type", out string? type) ? type : "_diffuse";

    public VoxMaterialKind Kind => Type switch
    {
        "_emit" when Number("_emit", 1f) > 0f => VoxMaterialKind.Emissive,
        "_glass" => VoxMaterialKind.Glass,
        "_blend" when Number("_trans", 0f) > 0f => VoxMaterialKind.Glass,
        _ => VoxMaterialKind.Diffuse,
    };

    /// <summary>How much of the colour covers what lies behind: 1 except for glass, whose transparency sets it.</summary>
    public float Opacity =>
        Kind == VoxMaterialKind.Glass ? Math.Clamp(1f - Number("_trans", Number("_alpha", 0.5f)), MinOpacity, MaxOpacity) : 1f;

    public static VoxMaterial Emissive() => new(new Dictionary<string, string> { ["_type"] = "_emit", ["_emit"] = "1" });

    public static VoxMaterial Glass(float transparency) =>
        new(new Dictionary<string, string> { ["_type"] = "_glass", ["_trans"] = transparency.ToString("R", CultureInfo.InvariantCulture) });

    private float Number(string key, float fallback) =>
        Properties.TryGetValue(key, out string? text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? value
            : fallback;
}
