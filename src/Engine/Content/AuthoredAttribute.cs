namespace Engine.Content;

/// <summary>Marks a field that content may set: template loading fills it and Instantiate copies it.</summary>
/// <remarks>Private fields count too; content names them exactly as declared, underscore and all.</remarks>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class AuthoredAttribute : Attribute
{
}
