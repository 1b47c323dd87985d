namespace Engine.Content;

/// <summary>Lets content write "Infinity" or "-Infinity" in this float field (a break force that never breaks).</summary>
/// <remarks>Every other number content gives must be finite: an infinite position or size breaks the physics.</remarks>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AllowInfinityAttribute : Attribute;
