using Engine.Scene;

namespace Engine.Content;

/// <summary>Classifies field types for reading, writing and deep copies.</summary>
internal static class CollectionTypes
{
    /// <summary>List&lt;T&gt;, or an interface a List&lt;T&gt; can stand for (IList, IReadOnlyList, ICollection, IEnumerable).</summary>
    public static bool IsList(Type type, out Type? itemType)
    {
        itemType = null;
        if (!type.IsGenericType) return false;
        Type definition = type.GetGenericTypeDefinition();
        if (definition != typeof(List<>) && definition != typeof(IList<>) && definition != typeof(IReadOnlyList<>) &&
            definition != typeof(ICollection<>) && definition != typeof(IReadOnlyCollection<>) && definition != typeof(IEnumerable<>))
            return false;
        itemType = type.GetGenericArguments()[0];
        return true;
    }

    public static bool IsStringDictionary(Type type, out Type? valueType)
    {
        valueType = null;
        if (!type.IsGenericType) return false;
        Type definition = type.GetGenericTypeDefinition();
        if (definition != typeof(Dictionary<,>) && definition != typeof(IDictionary<,>) && definition != typeof(IReadOnlyDictionary<,>))
            return false;
        Type[] args = type.GetGenericArguments();
        if (args[0] != typeof(string)) return false;
        valueType = args[1];
        return true;
    }

    /// <summary>A plain record: a concrete class or struct of data, not an engine object, asset, delegate or collection.</summary>
    public static bool IsRecord(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.IsPrimitive && !type.IsPointer && !type.IsArray &&
        type != typeof(object) && type != typeof(string) &&
        !typeof(Delegate).IsAssignableFrom(type) &&
        !typeof(EngineObject).IsAssignableFrom(type) &&
        !typeof(IAsset).IsAssignableFrom(type) &&
        !typeof(System.Collections.IEnumerable).IsAssignableFrom(type) &&
        type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;
}
