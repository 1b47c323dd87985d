using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>Analytic two-bone IK: turns an upper and a lower limb bone so that the end bone reaches a target.</summary>
/// <remarks>
/// The bend plane holds the limb's root, the target and the bend direction: the limb's current bend, turned toward the
/// hint by the hint weight. A target out of reach gets the limb stretched straight toward it; one nearer than the bones
/// can fold gets the limb folded as far as it goes. Allocates nothing.
/// </remarks>
public static class TwoBoneIKSolver
{
    private const float Epsilon = 1e-6f;

    /// <summary>Moves <paramref name="end"/> from where it is toward <paramref name="target"/> by <paramref name="positionWeight"/>, bending in the plane picked by the hint.</summary>
    /// <param name="fallbackBend">The bend direction when the limb is straight and no hint applies (knees forward, elbows back).</param>
    /// <returns>False when nothing was moved: zero weight, or a bone of zero length.</returns>
    public static bool Solve(Transform upper, Transform lower, Transform end, Vector3 target, float positionWeight,
        Vector3 hint, float hintWeight, Vector3 fallbackBend)
    {
        float weight = Math.Clamp(positionWeight, 0f, 1f);
        if (!(weight > 0f)) return false;

        Vector3 root = upper.Position;
        Vector3 joint = lower.Position;
        Vector3 tip = end.Position;
        float upperLength = Vector3.Distance(root, joint);
        float lowerLength = Vector3.Distance(joint, tip);
        if (upperLength <= Epsilon || lowerLength <= Epsilon) return false;

        Vector3 goal = Vector3.Lerp(tip, target, weight);
        Vector3 axis = VectorMath.SafeNormalize(goal - root);
        if (axis == Vector3.Zero) axis = VectorMath.SafeNormalize(tip - root);
        if (axis == Vector3.Zero) return false;

        float reach = Math.Clamp(Vector3.Distance(root, goal), MathF.Abs(upperLength - lowerLength), upperLength + lowerLength);
        Vector3 bend = BendDirection(joint - root, tip - root, axis, hint - root, Math.Clamp(hintWeight, 0f, 1f), fallbackBend);

        // Law of cosines at the root; a zero reach (equal bones folded shut) puts the joint straight out along the bend.
        float cosRoot = reach > Epsilon
            ? Math.Clamp((upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach), -1f, 1f)
            : 0f;
        float sinRoot = MathF.Sqrt(MathF.Max(0f, 1f - cosRoot * cosRoot));
        Vector3 newJointDirection = cosRoot * axis + sinRoot * bend;
        Vector3 newNormal = VectorMath.SafeNormalize(Vector3.Cross(bend, axis));

        // Turn the upper bone so that it points at the new joint and carries its current bend plane onto the new one:
        // the lower bone then only has to hinge inside that plane, and the limb keeps its twist.
        Vector3 jointDirection = (joint - root) / upperLength;
        Vector3 normal = VectorMath.SafeNormalize(Vector3.Cross(joint - root, tip - root));
        if (normal == Vector3.Zero) normal = VectorMath.SafeNormalize(newNormal - jointDirection * Vector3.Dot(newNormal, jointDirection));
        Quaternion upperTurn = normal == Vector3.Zero || newNormal == Vector3.Zero
            ? Rotation.FromToRotation(jointDirection, newJointDirection)
            : Rotation.LookRotation(newJointDirection, newNormal) * Quaternion.Inverse(Rotation.LookRotation(jointDirection, normal));
        upper.Rotation = Quaternion.Normalize(upperTurn * upper.Rotation);

        Vector3 movedJoint = lower.Position;
        Vector3 reachPoint = root + axis * reach;
        Quaternion lowerTurn = Rotation.FromToRotation(end.Position - movedJoint, reachPoint - movedJoint);
        lower.Rotation = Quaternion.Normalize(lowerTurn * lower.Rotation);
        return true;
    }

    /// <summary>Turns <paramref name="end"/>'s world rotation toward <paramref name="rotation"/> by <paramref name="weight"/>.</summary>
    public static void SolveRotation(Transform end, Quaternion rotation, float weight)
    {
        float w = Math.Clamp(weight, 0f, 1f);
        // An unset rotation (all zero) has no direction to turn to.
        if (!(w > 0f) || rotation.LengthSquared() < 1e-12f) return;
        end.Rotation = w >= 1f ? rotation : Quaternion.Slerp(end.Rotation, Quaternion.Normalize(rotation), w);
    }

    /// <summary>A unit direction perpendicular to <paramref name="axis"/> for the joint to bend toward.</summary>
    /// <remarks>The limb's own bend (its joint off the root-to-tip line) is carried over to the new axis, so a knee that bends forward keeps doing so.</remarks>
    private static Vector3 BendDirection(Vector3 jointOffset, Vector3 tipOffset, Vector3 axis, Vector3 hintOffset, float hintWeight, Vector3 fallback)
    {
        Vector3 chain = VectorMath.SafeNormalize(tipOffset);
        Vector3 current = chain == Vector3.Zero ? Vector3.Zero : Perpendicular(jointOffset, chain);
        if (current != Vector3.Zero) current = Perpendicular(Vector3.Transform(current, Rotation.FromToRotation(chain, axis)), axis);
        if (current == Vector3.Zero) current = Perpendicular(fallback, axis);
        if (hintWeight > 0f)
        {
            Vector3 hint = Perpendicular(hintOffset, axis);
            if (current == Vector3.Zero) current = hint;
            else if (hint != Vector3.Zero)
            {
                Vector3 blended = VectorMath.SafeNormalize(Vector3.Lerp(current, hint, hintWeight));
                current = blended != Vector3.Zero ? blended : hintWeight >= 0.5f ? hint : current;
            }
        }
        if (current == Vector3.Zero) current = Perpendicular(MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, axis);
        return current;
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 axis) => VectorMath.SafeNormalize(v - axis * Vector3.Dot(v, axis));
}
