namespace Engine.Content;

/// <summary>Sets authored fields by name from code, as a template would: for content built in code (importers, demo stages).</summary>
public static class AuthoredValues
{
    /// <summary>Sets the [Authored] (or public) field <paramref name="fieldName"/> of <paramref name="target"/>.</summary>
    public static void Set(object target, string fieldName, object? value)
    {
        ArgumentNullException.ThrowIfNull(target);
        var field = AuthoredFields.ForRecord(target.GetType()).Find(fieldName)
            ?? throw new InvalidOperationException($"{target.GetType().Name} has no authored field {fieldName}");
        field.SetValue(target, value);
    }
}
