using System.Reflection;
using Engine.Content;

namespace Content.Importing;

/// <summary>Sets a component's authored field by name, the way a template file does; the importer writes what content could write.</summary>
internal static class AuthoredSetter
{
    public static void Set(object target, string fieldName, object? value)
    {
        for (Type? type = target.GetType(); type is not null; type = type.BaseType)
        {
            FieldInfo? field = type.GetField(fieldName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is null) continue;
            if (!field.IsDefined(typeof(AuthoredAttribute), inherit: true) && !field.IsPublic)
                throw new InvalidOperationException($"{type.Name}.{fieldName} is not authored");
            field.SetValue(target, value);
            return;
        }
        throw new InvalidOperationException($"{target.GetType().Name} has no field {fieldName}");
    }
}
