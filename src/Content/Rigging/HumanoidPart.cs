using Engine.Animation;

namespace Content.Rigging;

/// <summary>The bones the auto-rig finds, in rig order: parents before children, as the shipped rigs list them.</summary>
public enum HumanoidPart
{
    Hips,
    Spine,
    Chest,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}

/// <summary>Each part's place in the bone tree and how it may break.</summary>
public static class HumanoidParts
{
    public const int Count = (int)HumanoidPart.RightFoot + 1;

    public static IReadOnlyList<HumanoidPart> All { get; } = Enum.GetValues<HumanoidPart>();

    public static HumanoidBone Humanoid(this HumanoidPart part) => Enum.Parse<HumanoidBone>(part.ToString());

    public static HumanoidPart? Parent(this HumanoidPart part) => part switch
    {
        HumanoidPart.Hips => null,
        HumanoidPart.Spine => HumanoidPart.Hips,
        HumanoidPart.Chest => HumanoidPart.Spine,
        HumanoidPart.Head or HumanoidPart.LeftUpperArm or HumanoidPart.RightUpperArm => HumanoidPart.Chest,
        HumanoidPart.LeftUpperLeg or HumanoidPart.RightUpperLeg => HumanoidPart.Hips,
        _ => part - 1,
    };

    /// <summary>Losing every fatal bone kills the fighter: the head alone, as on the default fighters.</summary>
    public static bool Fatal(this HumanoidPart part) => part is HumanoidPart.Head;

    /// <summary>Every bone but the hips can be cut off whole: a fighter cut through the middle has come apart.</summary>
    public static bool Cuttable(this HumanoidPart part) => part is not HumanoidPart.Hips;
}
