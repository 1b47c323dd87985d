namespace Game;

/// <summary>When the right shoulder is turned toward its target.</summary>
public enum ShoulderRotationMode
{
    None = 0,
    OnlyMoving = 1,
    Always = 2,
}
