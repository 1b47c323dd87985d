namespace Engine.Animation;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time and the slopes either side of it.</summary>
/// <remarks>An infinite tangent makes the segment it bounds a step that holds the earlier key's value.</remarks>
public struct Keyframe
{
    /// <summary>Seconds along the curve.</summary>
    public float Time;

    /// <summary>The curve's value at <see cref="Time"/>.</summary>
    public float Value;

    /// <summary>Slope (value per second) arriving at this key.</summary>
    [Content.AllowInfinity] public float InTangent;

    /// <summary>Slope (value per second) leaving this key.</summary>
    [Content.AllowInfinity] public float OutTangent;

    /// <summary>A key with flat tangents.</summary>
    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    /// <summary>A key with the given slopes either side.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public override readonly string ToString() => $"Keyframe(t {Time}, v {Value}, in {InTangent}, out {OutTangent})";
}
