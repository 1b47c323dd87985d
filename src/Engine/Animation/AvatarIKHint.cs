namespace Engine.Animation;

/// <summary>A humanoid limb joint whose bend side the IK pass can steer: knees and elbows.</summary>
public enum AvatarIKHint
{
    LeftKnee,
    RightKnee,
    LeftElbow,
    RightElbow,
}
