using Engine.Rendering;

namespace Game;

/// <summary>The colours and sizes a stage is drawn with, resolved from a level's scenery and its floor.</summary>
public sealed record StageLook(Color TopColor, Color EdgeColor, float EdgeWidth, Color CliffColor, Color CliffBottomColor, float CliffDepth);
