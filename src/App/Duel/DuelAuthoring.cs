using System.Reflection;
using Engine.Content;

namespace App.Duel;

/// <summary>Sets a component's authored field by name, as a level template would when the duel stage is built in code.</summary>
internal static class DuelAuthoring
{
    public static void Set(object target, string fieldName, object? value)
    {
        for (Type? type = target.GetType(); type is not null; type = type.BaseType)
        {
            FieldInfo? field = type.GetField(fieldName, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is null) continue;
            if (!field.IsDefined(typeof(AuthoredAttribute), inherit: true)) throw new InvalidOperationException($"{type.Name}.{fieldName} is not authored");
            field.SetValue(target, value);
            return;
        }
        throw new InvalidOperationException($"{target.GetType().Name} has no field {fieldName}");
    }
}
