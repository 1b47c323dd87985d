using System.Numerics;

namespace Game;

/// <summary>A stroke of the player: the pointer's position in pixels in every frame from the press to the release, both included.</summary>
/// <remarks>All of it happens while game time stands still, between step <see cref="ReplayEvent.Step"/> and the next.</remarks>
public sealed record ReplayStroke(long Step, IReadOnlyList<Vector2> Frames) : ReplayEvent(Step);
