using System.Numerics;

namespace Engine.Input;

/// <summary>One touch: its phase and its screen position in pixels (origin bottom-left).</summary>
public readonly record struct Touch(TouchPhase Phase, Vector2 Position);
