namespace Game;

/// <summary>Something a replay feeds in at a physics step (counted from the step that built the level).</summary>
public abstract record ReplayEvent(long Step);
