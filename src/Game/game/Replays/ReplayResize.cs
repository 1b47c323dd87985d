namespace Game;

/// <summary>The screen took a new size after step <see cref="ReplayEvent.Step"/>, before the next.</summary>
public sealed record ReplayResize(long Step, int Width, int Height) : ReplayEvent(Step);
