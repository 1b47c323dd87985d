/*
 * Stores a parameter as a tagged value: ValueType tells which of IntValue, FloatValue and
 * StringValue holds it, and the other two stay 0 or null. The public constructors all pass through
 * the private one, which sets every field, so tag and value agree. Those taking a name set Type to
 * Custom; those taking a kind leave CustomName null.
 */
namespace Mirvak.HyperCasual;

public sealed partial class Analytics
{
    /// <summary>One typed event parameter: a standard kind or a custom key, with an integer, float or string value.</summary>
    public readonly struct Param
    {
        /// <summary>Longest string value kept; longer ones are cut.</summary>
        public const int MaxStringLength = 99;

        public readonly ParamType Type;
        public readonly ValueType ValueType;
        public readonly string? CustomName;
        public readonly long IntValue;
        public readonly double FloatValue;
        public readonly string? StringValue;

        /// <summary>
        /// An int argument also binds here, since C# prefers long over double; a float goes to the
        /// double overload.
        /// </summary>
        public Param(ParamType type, long value)
            : this(type, null, ValueType.Int, value, 0d, null)
        {
        }

        public Param(ParamType type, double value)
            : this(type, null, ValueType.Float, 0L, value, null)
        {
        }

        public Param(ParamType type, string? value)
            : this(type, null, ValueType.String, 0L, 0d, Cut(value))
        {
        }

        public Param(string customName, long value)
            : this(ParamType.Custom, customName, ValueType.Int, value, 0d, null)
        {
        }

        public Param(string customName, double value)
            : this(ParamType.Custom, customName, ValueType.Float, 0L, value, null)
        {
        }

        public Param(string customName, string? value)
            : this(ParamType.Custom, customName, ValueType.String, 0L, 0d, Cut(value))
        {
        }

        private Param(ParamType type, string? customName, ValueType valueType, long intValue, double floatValue, string? stringValue)
        {
            Type = type;
            ValueType = valueType;
            CustomName = customName;
            IntValue = intValue;
            FloatValue = floatValue;
            StringValue = stringValue;
        }

        /// <summary>
        /// Null becomes an empty string, so a parameter built from a string never carries null.
        /// Length counts UTF-16 units: 99 are kept whole, 100 lose the last.
        /// </summary>
        private static string Cut(string? value) =>
            value is null ? "" : value.Length > MaxStringLength ? value[..MaxStringLength] : value;
    }
}
