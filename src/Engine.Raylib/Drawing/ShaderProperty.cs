using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Drawing;

/// <summary>A uniform a built-in shader reads from materials and property blocks, with its value when neither sets it.</summary>
/// <remarks>
/// A property with a slot place (<see cref="SlotOffset"/> ≥ 0) may differ from renderer to renderer inside one batch: its
/// first <see cref="SlotWidth"/> components go to the renderer's values in the batch, from that component on.
/// </remarks>
internal readonly record struct ShaderProperty(string Name, ShaderValueKind Kind, Vector4 Default, int SlotOffset = -1, int SlotWidth = 0)
{
    public static ShaderProperty Float(string name, float value) => new(name, ShaderValueKind.Float, new Vector4(value, 0f, 0f, 0f));

    public static ShaderProperty Color(string name, Color value) => new(name, ShaderValueKind.Color, value.ToVector4());

    public static ShaderProperty Vector(string name, Vector4 value) => new(name, ShaderValueKind.Vector, value);

    public bool PerSlot => SlotOffset >= 0;

    /// <summary>This property, placed in the batch's per-renderer values at <paramref name="offset"/>.</summary>
    public ShaderProperty InSlot(int offset, int width) => this with { SlotOffset = offset, SlotWidth = width };
}
