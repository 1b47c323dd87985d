/*
 * Converts a JSON number to the field's numeric type and returns it boxed as exactly that type, so
 * callers can unbox it directly. Floating types, decimal and ulong are handled on their own; the
 * other whole-number types share one path that parses a long and checks it against the type's
 * range. Faults are raised through the reader's Error.
 */
using System.Text.Json;

namespace Engine.Content;

/// <summary>Reads JSON numbers into the numeric field types, refusing values out of the type's range.</summary>
internal static class NumberReader
{
    public static bool IsNumberType(Type type) =>
        type == typeof(float) || type == typeof(double) || type == typeof(decimal) ||
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(sbyte) ||
        type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(byte);

    /// <param name="allowInfinity">Whether "Infinity" and "-Infinity" are taken (a field marked <see cref="AllowInfinityAttribute"/>).</param>
    public static object Read(ContentValueReader reader, JsonElement e, Type type, string key, bool allowInfinity = false)
    {
        // JSON has no number form for infinity, so it arrives as a string. Other strings, and
        // strings for other types, fall through to the "expected a number" error.
        if (e.ValueKind == JsonValueKind.String && (type == typeof(float) || type == typeof(double)))
        {
            string? word = e.GetString();
            bool infinite = word is ContentJson.PositiveInfinity or ContentJson.NegativeInfinity;
            if (infinite && allowInfinity)
            {
                bool positive = word == ContentJson.PositiveInfinity;
                if (type == typeof(float)) return positive ? float.PositiveInfinity : float.NegativeInfinity;
                return positive ? double.PositiveInfinity : double.NegativeInfinity;
            }
            if (infinite) throw reader.Error(e, key, $"expected a finite number, found {ContentValueReader.Describe(e)}");
        }
        if (e.ValueKind != JsonValueKind.Number) throw reader.Error(e, key, $"expected a number, found {ContentValueReader.Describe(e)}");
        if (type == typeof(float))
        {
            // Tested as a double before narrowing, because the cast would turn 1e39 into infinity
            // without an error.
            double d = e.GetDouble();
            if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue) throw reader.Error(e, key, $"{e.GetRawText()} is out of range for a float");
            return (float)d;
        }
        if (type == typeof(double))
        {
            double d = e.GetDouble();
            if (!double.IsFinite(d)) throw reader.Error(e, key, $"{e.GetRawText()} is out of range for a double");
            return d;
        }
        if (type == typeof(decimal))
        {
            if (e.TryGetDecimal(out decimal m)) return m;
            throw reader.Error(e, key, $"{e.GetRawText()} is out of range for a decimal");
        }
        // The upper half of ulong's range lies above long.MaxValue, so it cannot use the shared
        // path below.
        if (type == typeof(ulong))
        {
            if (e.TryGetUInt64(out ulong u)) return u;
            throw reader.Error(e, key, $"expected a whole number from 0 to {ulong.MaxValue}, found {e.GetRawText()}");
        }
        (long min, long max) = type switch
        {
            _ when type == typeof(int) => (int.MinValue, int.MaxValue),
            _ when type == typeof(short) => (short.MinValue, short.MaxValue),
            _ when type == typeof(sbyte) => (sbyte.MinValue, sbyte.MaxValue),
            _ when type == typeof(uint) => (uint.MinValue, uint.MaxValue),
            _ when type == typeof(ushort) => (ushort.MinValue, ushort.MaxValue),
            _ when type == typeof(byte) => (byte.MinValue, byte.MaxValue),
            _ => (long.MinValue, long.MaxValue),
        };
        // A fraction such as 1.5 does not parse as a long; 300 for a byte parses but exceeds 255.
        // Both give the same error.
        if (!e.TryGetInt64(out long value) || value < min || value > max)
            throw reader.Error(e, key, $"expected a whole number from {min} to {max}, found {e.GetRawText()}");
        // Cannot overflow after the range check; it turns the long into, say, a boxed byte.
        return Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }
}
