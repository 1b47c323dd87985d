using System.Collections;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Content;

/// <summary>Reads and writes plain records in the content format that <see cref="ResourceStore"/> loads.</summary>
/// <remarks>
/// One member per public field, named as declared; enums by name; vectors, colours and quaternions (Euler degrees)
/// as arrays; animation curves as lists of [time, value, inTangent, outTangent]. Writing what reading accepts lets
/// content-building code produce asset files that load back to equal records.
/// </remarks>
public static class ContentJson
{
    /// <summary>The record as content JSON text.</summary>
    public static string Serialize(object record, bool indented = true)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented }))
            Write(writer, record, "");
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads a record from content JSON text; <paramref name="sourceName"/> names the text in errors.</summary>
    public static T Deserialize<T>(string json, string sourceName = "(text)") where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        byte[] utf8 = Encoding.UTF8.GetBytes(json);
        using JsonDocument document = ContentDocument.Parse(utf8, sourceName, rootName: null);
        var reader = new ContentValueReader(ResourceStore.CreateEmpty(), sourceName, utf8);
        return (T)(reader.Read(document.RootElement, typeof(T), "")
            ?? throw new ContentException(sourceName, "", "", $"the text holds null, not a {typeof(T).Name}"));
    }

    private static void Write(Utf8JsonWriter w, object? value, string key)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); return;
            case bool b: w.WriteBooleanValue(b); return;
            case string s: w.WriteStringValue(s); return;
            case float f: WriteFloat(w, f); return;
            case double d when double.IsInfinity(d): w.WriteStringValue(d > 0 ? PositiveInfinity : NegativeInfinity); return;
            case double d: w.WriteNumberValue(d); return;
            case decimal m: w.WriteNumberValue(m); return;
            case ulong u: w.WriteNumberValue(u); return;
            case Enum e: w.WriteStringValue(e.ToString()); return;
            case Vector2 v: WriteFloats(w, v.X, v.Y); return;
            case Vector3 v: WriteFloats(w, v.X, v.Y, v.Z); return;
            case Vector4 v: WriteFloats(w, v.X, v.Y, v.Z, v.W); return;
            case Quaternion q:
                Vector3 euler = Rotation.ToEuler(q);
                WriteFloats(w, euler.X, euler.Y, euler.Z);
                return;
            case Color c: WriteFloats(w, c.R, c.G, c.B, c.A); return;
            case AnimationCurve curve:
                w.WriteStartArray();
                foreach (Keyframe k in curve.Keys) WriteFloats(w, k.Time, k.Value, k.InTangent, k.OutTangent);
                w.WriteEndArray();
                return;
            case EngineObject or IAsset:
                throw new ArgumentException($"{key}: {value.GetType().Name} values refer to content and cannot be written as a record");
        }
        Type type = value.GetType();
        if (NumberReader.IsNumberType(type))
        {
            w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (value is IDictionary dictionary)
        {
            w.WriteStartObject();
            foreach (DictionaryEntry entry in dictionary)
            {
                w.WritePropertyName((string)entry.Key);
                Write(w, entry.Value, ContentValueReader.Join(key, (string)entry.Key));
            }
            w.WriteEndObject();
            return;
        }
        if (value is IEnumerable items)
        {
            w.WriteStartArray();
            int i = 0;
            foreach (object? item in items) Write(w, item, $"{key}[{i++}]");
            w.WriteEndArray();
            return;
        }
        if (!CollectionTypes.IsRecord(type)) throw new ArgumentException($"{key}: a {type.Name} cannot be written as content");
        w.WriteStartObject();
        foreach (var field in AuthoredFields.ForRecord(type).Fields)
        {
            w.WritePropertyName(field.Name);
            Write(w, field.GetValue(value), ContentValueReader.Join(key, field.Name));
        }
        w.WriteEndObject();
    }

    private static void WriteFloats(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (float v in values) WriteFloat(w, v);
        w.WriteEndArray();
    }

    // JSON has no infinity; "unbreakable" settings (break force) need it, so it is written as a word.
    internal const string PositiveInfinity = "Infinity";
    internal const string NegativeInfinity = "-Infinity";

    private static void WriteFloat(Utf8JsonWriter w, float v)
    {
        if (float.IsInfinity(v)) w.WriteStringValue(v > 0 ? PositiveInfinity : NegativeInfinity);
        else w.WriteNumberValue(v);
    }
}
