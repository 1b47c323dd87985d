/*
 * Writes an instance field by name through reflection, public or private, and throws
 * MissingFieldException when no type in the target's hierarchy declares it.
 */
using System.Reflection;

namespace Game.Tests.Utilities.Contacts;

/// <summary>Sets an authored private field the way the template loader does.</summary>
internal static class AuthoredFieldsForTests
{
    public static void Set(object target, string field, object? value)
    {
        FieldInfo? info = null;
        // Climbs the base types one by one, because reflection on a derived type does not return
        // private fields declared by its bases.
        for (Type? t = target.GetType(); t is not null && info is null; t = t.BaseType)
            info = t.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
        (info ?? throw new MissingFieldException(target.GetType().Name, field)).SetValue(target, value);
    }
}
