namespace Engine.Physics;

/// <summary>Whether a joint lets its body move along (or about) one axis of the joint frame.</summary>
public enum ConfigurableJointMotion
{
    Locked = 0,
    Limited = 1,
    Free = 2,
}
