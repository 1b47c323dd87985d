using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Engine.Content;

/// <summary>What an <see cref="IValidatedContent"/> reports its faults through: errors placed at the key in the file being loaded.</summary>
public sealed class ContentCheck
{
    /// <summary>Largest length, in metres, a size in content may have: beyond it the physics loses its precision.</summary>
    public const float MaxSize = 10000f;

    private readonly ContentValueReader _reader;
    private readonly JsonElement _element;
    private readonly string _keyPrefix;

    internal ContentCheck(ContentValueReader reader, JsonElement element, string keyPrefix)
    {
        _reader = reader;
        _element = element;
        _keyPrefix = keyPrefix;
    }

    /// <summary>An error about <paramref name="key"/> (a field name, "Levels[2]" or "Weapon.Grip"), placed where the file sets it.</summary>
    public ContentException Fail(string key, string detail)
    {
        JsonElement at = ContentKeyPath.Find(_element, key) ?? _element;
        return _reader.Error(at, ContentValueReader.Join(_keyPrefix, key), detail);
    }

    /// <summary>Fails unless the file sets <paramref name="key"/>: for values that have no sensible default.</summary>
    public void Required(string key)
    {
        if (_element.ValueKind != JsonValueKind.Object || !_element.TryGetProperty(key, out _))
            throw Fail(key, "missing: this key has no default and must be set");
    }

    /// <summary>Fails unless 0 &lt; <paramref name="value"/> ≤ <paramref name="max"/>.</summary>
    public void Positive(string key, double value, double max)
    {
        if (!(value > 0d && value <= max)) throw Fail(key, $"expected a number above 0 and at most {Show(max)}, found {Show(value)}");
    }

    /// <summary>Fails unless every component of <paramref name="value"/> lies in (0, <paramref name="max"/>].</summary>
    public void Positive(string key, Vector3 value, float max)
    {
        for (int i = 0; i < 3; i++)
        {
            float v = value[i];
            if (!(v > 0f && v <= max)) throw Fail($"{key}[{i}]", $"expected a size above 0 and at most {Show(max)}, found {Show(v)}");
        }
    }

    /// <summary>Fails unless <paramref name="min"/> ≤ <paramref name="value"/> ≤ <paramref name="max"/>.</summary>
    public void Within(string key, double value, double min, double max)
    {
        if (!(value >= min && value <= max)) throw Fail(key, $"expected a number from {Show(min)} to {Show(max)}, found {Show(value)}");
    }

    private static string Show(double v) => v.ToString("G6", CultureInfo.InvariantCulture);
}
