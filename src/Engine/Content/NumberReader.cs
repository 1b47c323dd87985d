using System.Text.Json;

namespace Engine.Content;

/// <summary>Reads JSON numbers into the numeric field types, refusing values out of the type's range.</summary>
internal static class NumberReader
{
    public static bool IsNumberType(Type type) =>
        type == typeof(float) || type == typeof(double) || type == typeof(decimal) ||
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(sbyte) ||
        type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(byte);

    public static object Read(ContentValueReader reader, JsonElement e, Type type, string key)
    {
        if (e.ValueKind == JsonValueKind.String && (type == typeof(float) || type == typeof(double)))
        {
            string? word = e.GetString();
            if (word == ContentJson.PositiveInfinity) return type == typeof(float) ? (object)float.PositiveInfinity : double.PositiveInfinity;
            if (word == ContentJson.NegativeInfinity) return type == typeof(float) ? (object)float.NegativeInfinity : double.NegativeInfinity;
        }
        if (e.ValueKind != JsonValueKind.Number) throw reader.Error(key, $"expected a number, found {ContentValueReader.Describe(e)}");
        if (type == typeof(float))
        {
            double d = e.GetDouble();
            if (Math.Abs(d) > float.MaxValue) throw reader.Error(key, $"{e.GetRawText()} is out of range for a float");
            return (float)d;
        }
        if (type == typeof(double)) return e.GetDouble();
        if (type == typeof(decimal))
        {
            if (e.TryGetDecimal(out decimal m)) return m;
            throw reader.Error(key, $"{e.GetRawText()} is out of range for a decimal");
        }
        if (type == typeof(ulong))
        {
            if (e.TryGetUInt64(out ulong u)) return u;
            throw reader.Error(key, $"expected a whole number from 0 to {ulong.MaxValue}, found {e.GetRawText()}");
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
        if (!e.TryGetInt64(out long value) || value < min || value > max)
            throw reader.Error(key, $"expected a whole number from {min} to {max}, found {e.GetRawText()}");
        return Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }
}
