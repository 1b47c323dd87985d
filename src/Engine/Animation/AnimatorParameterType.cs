namespace Engine.Animation;

/// <summary>Kind of an animation controller parameter.</summary>
public enum AnimatorParameterType
{
    Float,
    Bool,
    Trigger,
}
