using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Scene;

namespace Engine.Content;

/// <summary>Copies authored values for a clone: engine objects remapped through the clone map, assets shared, records deep-copied.</summary>
/// <remarks>A record reached twice is copied once, so shared records stay shared among the clones and cycles end.</remarks>
internal sealed class ValueCloner
{
    private static readonly Func<object, object> ShallowCopy = typeof(object)
        .GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    private static readonly ConcurrentDictionary<Type, bool> PlainValueTypes = new();

    private readonly Dictionary<object, object> _map;

    /// <param name="map">Originals to copies: engine objects of the cloned tree, then every record copied.</param>
    public ValueCloner(Dictionary<object, object> map) => _map = map;

    public object? Clone(object? value)
    {
        if (value is null) return null;
        Type type = value.GetType();
        if (value is EngineObject) return _map.TryGetValue(value, out object? mapped) ? mapped : value;
        if (value is IAsset || value is string || value is Type || value is Delegate || value is MemberInfo) return value;
        if (type.IsValueType) return IsPlainValue(type) ? value : CopyBoxedFields(value, ShallowCopy(value));
        if (_map.TryGetValue(value, out object? done)) return done;

        switch (value)
        {
            case Array array when type.GetArrayRank() == 1:
                var arrayCopy = (Array)array.Clone();
                _map[value] = arrayCopy;
                Type elementType = type.GetElementType()!;
                if (IsPlainValue(elementType)) return arrayCopy;
                if (!elementType.IsValueType)
                {
                    // Arrays of references are object arrays to read and write: no boxing, no reflection.
                    object?[] items = (object?[])arrayCopy;
                    for (int i = 0; i < items.Length; i++) items[i] = Clone(items[i]);
                }
                else
                {
                    for (int i = 0; i < arrayCopy.Length; i++) arrayCopy.SetValue(Clone(array.GetValue(i)), i);
                }
                return arrayCopy;
            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
                IList listCopy = ListCopier.For(type).Copy(list, this);
                return listCopy;
            case IDictionary dictionary when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>):
                var dictionaryCopy = (IDictionary)Activator.CreateInstance(type)!;
                _map[value] = dictionaryCopy;
                foreach (DictionaryEntry entry in dictionary) dictionaryCopy.Add(Clone(entry.Key)!, Clone(entry.Value));
                return dictionaryCopy;
        }

        object copy = ShallowCopy(value);
        _map[value] = copy;
        FieldCopier.ForRecord(type).Copy(value, copy, this);
        return copy;
    }

    /// <summary>Records a copy made elsewhere (a list filled after it is registered, so cycles through it end).</summary>
    internal void Register(object original, object copy) => _map[original] = copy;

    /// <summary>Fields of a boxed struct: written into the box by reflection, which a compiled copier cannot do.</summary>
    private object CopyBoxedFields(object source, object copy)
    {
        foreach (FieldInfo field in AuthoredFields.AllInstanceFields(source.GetType()))
        {
            if (IsPlainValue(field.FieldType)) continue;
            field.SetValue(copy, Clone(field.GetValue(source)));
        }
        return copy;
    }

    /// <summary>Value types that hold no references, copied as they are (numbers, vectors, colours, enums).</summary>
    internal static bool IsPlainValue(Type type) => type.IsValueType && PlainValueTypes.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum) return true;
        foreach (FieldInfo f in AuthoredFields.AllInstanceFields(t))
            if (!IsPlainValue(f.FieldType)) return false;
        return true;
    });
}
