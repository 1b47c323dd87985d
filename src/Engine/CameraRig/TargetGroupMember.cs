using Engine.Scene;

namespace Engine.CameraRig;

/// <summary>One member of a target group: a transform, its weight in the framing, and the radius of the sphere kept in view around it.</summary>
public sealed class TargetGroupMember
{
    public Transform? Target;
    public float Weight = 1f;
    public float Radius = 1f;

    public TargetGroupMember()
    {
    }

    public TargetGroupMember(Transform target, float weight, float radius)
    {
        Target = target;
        Weight = weight;
        Radius = radius;
    }
}
