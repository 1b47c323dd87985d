namespace Content.Rigging;

/// <summary>A shape the auto-rig cannot read as a standing humanoid: names the part it could not find and why.</summary>
public sealed class NotHumanoidException(string part, string reason) : Exception($"not a humanoid: could not find the {part}: {reason}")
{
    public string Part { get; } = part;

    public string Reason { get; } = reason;
}
