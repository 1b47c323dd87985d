using Engine.Scene;

namespace Engine.Animation;

/// <summary>One entry of a humanoid mapping: which transform plays which bone.</summary>
public sealed class HumanoidBoneBinding
{
    public HumanoidBone Bone;

    public Transform? Transform;
}
