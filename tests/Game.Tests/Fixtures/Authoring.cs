/*
 * Reads and writes instance fields by name through reflection, so fixtures can fill private fields
 * that have no setter.
 */
using System.Reflection;

namespace Game.Tests.Fixtures;

/// <summary>Sets authored fields by name, the way content does when it loads a template.</summary>
internal static class Authoring
{
    public static T Set<T>(T target, string fieldName, object? value) where T : class
    {
        // Reflection on a derived type does not return private fields of its base classes, so each
        // level is searched in turn, most derived first. If a name is declared twice, the most
        // derived field wins.
        for (Type? type = target.GetType(); type is not null; type = type.BaseType)
        {
            FieldInfo? field = type.GetField(fieldName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is null) continue;
            field.SetValue(target, value);
            return target;
        }
        throw new ArgumentException($"{target.GetType().Name} has no field {fieldName}", nameof(fieldName));
    }

    public static TValue Get<TValue>(object target, string fieldName)
    {
        for (Type? type = target.GetType(); type is not null; type = type.BaseType)
        {
            FieldInfo? field = type.GetField(fieldName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The cast throws if the field's type does not match TValue.
            if (field is not null) return (TValue)field.GetValue(target)!;
        }
        throw new ArgumentException($"{target.GetType().Name} has no field {fieldName}", nameof(fieldName));
    }
}
