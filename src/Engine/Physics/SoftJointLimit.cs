namespace Engine.Physics;

/// <summary>How far a joint's limited axes let the body move from the anchor.</summary>
public struct SoftJointLimit
{
    /// <summary>Largest distance from the connected anchor; 0 holds the body at it.</summary>
    public float Limit;

    /// <summary>Kept for content; the solver does not bounce off the limit.</summary>
    public float Bounciness;

    /// <summary>Kept for content; the solver starts the limit exactly at <see cref="Limit"/>.</summary>
    public float ContactDistance;
}
