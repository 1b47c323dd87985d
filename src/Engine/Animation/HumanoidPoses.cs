using System.Numerics;

namespace Engine.Animation;

/// <summary>The built-in procedural poses of a humanoid fighter: a breathing guard stance, a moving cycle and a damage flinch.</summary>
/// <remarks>
/// Angles assume a rest pose standing up along +y, facing +z, arms and legs hanging straight down, so its left side is +x.
/// A negative turn about x swings a hanging limb forward and a positive one leans the spine forward.
/// </remarks>
public static class HumanoidPoses
{
    /// <summary>Guard up, knees bent, breathing once every three seconds.</summary>
    public static ProceduralPose Stance() => new()
    {
        Period = 3f,
        Channels =
        {
            new(HumanoidBone.Spine, new Vector3(6f, 0f, 0f), new Vector3(1.5f, 0f, 0f)),
            new(HumanoidBone.Chest, new Vector3(4f, 0f, 0f), new Vector3(1.5f, 0f, 0f)),
            new(HumanoidBone.Neck, new Vector3(-4f, 0f, 0f), new Vector3(-1f, 0f, 0f)),
            new(HumanoidBone.Head, new Vector3(-6f, 0f, 0f), new Vector3(-1.5f, 0f, 0f)),
            new(HumanoidBone.LeftUpperArm, new Vector3(-45f, 0f, 15f), new Vector3(-3f, 0f, 0f)),
            new(HumanoidBone.RightUpperArm, new Vector3(-45f, 0f, -15f), new Vector3(-3f, 0f, 0f)),
            new(HumanoidBone.LeftLowerArm, new Vector3(-85f, 0f, 0f), new Vector3(-2f, 0f, 0f)),
            new(HumanoidBone.RightLowerArm, new Vector3(-85f, 0f, 0f), new Vector3(-2f, 0f, 0f)),
            new(HumanoidBone.LeftUpperLeg, new Vector3(-20f, 0f, 8f)),
            new(HumanoidBone.RightUpperLeg, new Vector3(-20f, 0f, -8f)),
            new(HumanoidBone.LeftLowerLeg, new Vector3(35f, 0f, 0f)),
            new(HumanoidBone.RightLowerLeg, new Vector3(35f, 0f, 0f)),
            new(HumanoidBone.LeftFoot, new Vector3(-15f, 0f, 0f)),
            new(HumanoidBone.RightFoot, new Vector3(-15f, 0f, 0f)),
        },
    };

    /// <summary>Legs striding in turn, arms swinging against them, the body twisting with the stride.</summary>
    public static ProceduralPose Moving() => new()
    {
        Period = 0.7f,
        Channels =
        {
            new(HumanoidBone.Spine, new Vector3(10f, 0f, 0f), new Vector3(0f, 6f, 0f)),
            new(HumanoidBone.Chest, Vector3.Zero, new Vector3(0f, 4f, 0f)),
            new(HumanoidBone.Head, new Vector3(-8f, 0f, 0f), new Vector3(0f, -8f, 0f)),
            new(HumanoidBone.LeftUpperArm, new Vector3(-40f, 0f, 12f), new Vector3(-20f, 0f, 0f)),
            new(HumanoidBone.RightUpperArm, new Vector3(-40f, 0f, -12f), new Vector3(-20f, 0f, 0f), 0.5f),
            new(HumanoidBone.LeftLowerArm, new Vector3(-90f, 0f, 0f)),
            new(HumanoidBone.RightLowerArm, new Vector3(-90f, 0f, 0f)),
            new(HumanoidBone.LeftUpperLeg, new Vector3(-15f, 0f, 4f), new Vector3(30f, 0f, 0f)),
            new(HumanoidBone.RightUpperLeg, new Vector3(-15f, 0f, -4f), new Vector3(30f, 0f, 0f), 0.5f),
            // The knee bends most halfway through the leg's forward swing.
            new(HumanoidBone.LeftLowerLeg, new Vector3(35f, 0f, 0f), new Vector3(25f, 0f, 0f), 0.75f),
            new(HumanoidBone.RightLowerLeg, new Vector3(35f, 0f, 0f), new Vector3(25f, 0f, 0f), 0.25f),
        },
    };

    /// <summary>A short snap backwards, added on top of the stance; it peaks early and eases back out.</summary>
    public static ProceduralPose Flinch() => new()
    {
        Period = 0.45f,
        Envelope = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.2f, 1f), new Keyframe(1f, 0f)),
        Channels =
        {
            new(HumanoidBone.Spine, new Vector3(-18f, 0f, 0f)),
            new(HumanoidBone.Chest, new Vector3(-10f, 0f, 0f)),
            new(HumanoidBone.Head, new Vector3(-20f, 0f, 0f)),
            new(HumanoidBone.LeftUpperArm, new Vector3(-25f, 0f, 10f)),
            new(HumanoidBone.RightUpperArm, new Vector3(-25f, 0f, -10f)),
            new(HumanoidBone.LeftLowerLeg, new Vector3(10f, 0f, 0f)),
            new(HumanoidBone.RightLowerLeg, new Vector3(10f, 0f, 0f)),
        },
    };
}
