namespace Game;

/// <summary>Kinds of motion a recorded stroke holds.</summary>
public enum InputMotionTypes
{
    Attack = 0,
}
