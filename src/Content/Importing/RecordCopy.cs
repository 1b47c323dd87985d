using System.Reflection;

namespace Content.Importing;

/// <summary>Shallow copies of settings records, so a template never writes into the description the store caches.</summary>
internal static class RecordCopy
{
    public static T Shallow<T>(T source) where T : class, new()
    {
        var copy = new T();
        foreach (FieldInfo field in typeof(T).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            field.SetValue(copy, field.GetValue(source));
        return copy;
    }
}
