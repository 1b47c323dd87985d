using System.Numerics;

namespace Engine.Rendering;

/// <summary>An ordered set of named shader values; the storage behind materials and property blocks.</summary>
/// <remarks>Lookups are linear: a material holds a handful of values, and a list keeps drawing free of allocation.</remarks>
public sealed class ShaderValueSet
{
    private readonly List<ShaderValue> _values = new();

    public int Count => _values.Count;

    public ShaderValue this[int index] => _values[index];

    public bool IsEmpty => _values.Count == 0;

    /// <summary>Moves on every change, so a reader can keep what it worked out from the values until it does.</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value) => Set(new ShaderValue(name, ShaderValueKind.Float, new Vector4(value, 0f, 0f, 0f)));

    public void SetColor(string name, Color value) => Set(new ShaderValue(name, ShaderValueKind.Color, value.ToVector4()));

    public void SetVector(string name, Vector4 value) => Set(new ShaderValue(name, ShaderValueKind.Vector, value));

    public void SetTexture(string name, Texture2D? value) => Set(new ShaderValue(name, ShaderValueKind.Texture, Vector4.Zero, value));

    public bool TryGet(string name, out ShaderValue value)
    {
        int i = IndexOf(name);
        value = i >= 0 ? _values[i] : default;
        return i >= 0;
    }

    public bool Has(string name) => IndexOf(name) >= 0;

    /// <summary>The float named <paramref name="name"/>, or <paramref name="fallback"/> when there is none.</summary>
    public float GetFloat(string name, float fallback = 0f) => TryGet(name, out ShaderValue v) ? v.Value.X : fallback;

    public Color GetColor(string name, Color fallback) => TryGet(name, out ShaderValue v) ? v.Color : fallback;

    public Vector4 GetVector(string name, Vector4 fallback = default) => TryGet(name, out ShaderValue v) ? v.Value : fallback;

    public Texture2D? GetTexture(string name) => TryGet(name, out ShaderValue v) ? v.Texture : null;

    public void Clear()
    {
        _values.Clear();
        Version++;
    }

    /// <summary>Makes this set hold exactly the values of <paramref name="other"/>.</summary>
    public void CopyFrom(ShaderValueSet other)
    {
        if (ReferenceEquals(other, this)) return;
        _values.Clear();
        _values.AddRange(other._values);
        Version++;
    }

    private void Set(ShaderValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(value.Name);
        int i = IndexOf(value.Name);
        if (i >= 0) _values[i] = value;
        else _values.Add(value);
        Version++;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < _values.Count; i++)
            if (string.Equals(_values[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
