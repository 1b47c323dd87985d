namespace Engine.Animation;

/// <summary>A humanoid limb end that the IK pass can pin: feet and hands.</summary>
public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
