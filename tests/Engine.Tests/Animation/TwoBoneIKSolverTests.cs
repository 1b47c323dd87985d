/*
 * Checks the two-bone solver on a limb of three bare transforms with bones of 1 and 0.6, so the
 * end can be between 0.4 and 1.6 from the root. Limb builds the posed limb, a test calls Solve or
 * SolveRotation, which turn the transforms in place, and the result is read back from their world
 * positions and rotations. BendSide and AssertNear measure the two things that matter: which way
 * the joint points and whether the end is where it should be.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Tests.Animation;

public sealed class TwoBoneIKSolverTests : IDisposable
{
    private const float Tolerance = 1e-4f;
    private const float UpperLength = 1f;
    private const float LowerLength = 0.6f;

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A limb hanging from the origin along -y, its joint bent <paramref name="bendDegrees"/> toward +z (0 = straight).</summary>
    private static (Transform Upper, Transform Lower, Transform End) Limb(float bendDegrees = 30f)
    {
        var upper = new SceneObject("Upper").Transform;
        // The root is away from the world origin, so a solver that confused offsets with world
        // positions would miss its targets.
        upper.Position = new Vector3(0.3f, 2f, -0.1f);
        var lower = new SceneObject("Lower").Transform;
        lower.SetParent(upper, keepWorld: false);
        lower.LocalPosition = new Vector3(0f, -UpperLength, 0f);
        var end = new SceneObject("End").Transform;
        end.SetParent(lower, keepWorld: false);
        end.LocalPosition = new Vector3(0f, -LowerLength, 0f);
        // Upper swung forward, lower back: the joint sits on the +z side of the root-to-end line.
        upper.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -bendDegrees * 0.5f * VectorMath.Deg2Rad);
        // The lower bone turns back by twice the upper swing. For 30 degrees the upper bone is at
        // -15 and the lower at +15 in world space, which puts the joint at z = +0.26 from the
        // root.
        lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, bendDegrees * VectorMath.Deg2Rad);
        return (upper, lower, end);
    }

    /// <summary>Which side of the root-to-end line the joint is on, along <paramref name="direction"/>.</summary>
    private static float BendSide((Transform Upper, Transform Lower, Transform End) limb, Vector3 direction)
    {
        Vector3 root = limb.Upper.Position;
        Vector3 line = Vector3.Normalize(limb.End.Position - root);
        Vector3 offset = limb.Lower.Position - root;
        // Removes the part of the joint offset that runs along the line and measures the rest, so
        // the sign depends on the bend alone and not on where the limb points.
        return Vector3.Dot(offset - line * Vector3.Dot(offset, line), direction);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The target distances run from 0.45 to about 1.35, inside the 0.4 to 1.6 range, so the end
    /// must arrive exactly.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -1.2f, 0.3f)]
    [InlineData(1.2f, 0.3f, -0.4f)]
    [InlineData(0f, -0.5f, 0.5f)]
    [InlineData(-0.6f, 0.9f, 0.8f)]
    [InlineData(0f, -0.45f, 0f)]
    public void ReachableTarget_IsReachedExactly_WithTheBonesKeepingTheirLengths(float dx, float dy, float dz)
    {
        var limb = Limb();
        Vector3 target = limb.Upper.Position + new Vector3(dx, dy, dz);

        // The zero hint is a placeholder with weight 0; the bend direction comes from the limb's
        // current pose.
        Assert.True(TwoBoneIKSolver.Solve(limb.Upper, limb.Lower, limb.End, target, 1f, Vector3.Zero, 0f, Vector3.UnitZ));

        AssertNear(target, limb.End.Position);
        // Checking the lengths shows that the target was reached by turning the bones and not by
        // moving the joints.
        Assert.Equal(UpperLength, Vector3.Distance(limb.Upper.Position, limb.Lower.Position), 1e-4f);
        Assert.Equal(LowerLength, Vector3.Distance(limb.Lower.Position, limb.End.Position), 1e-4f);
    }

    /// <summary>
    /// Targets beyond 1.6 leave the limb stretched out. One at 0.05 is too near, as the folded limb
    /// cannot bring its end closer than 1 - 0.6 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, -10f, 0f, UpperLength + LowerLength)]
    [InlineData(5f, 4f, -3f, UpperLength + LowerLength)]
    [InlineData(0.05f, 0f, 0f, UpperLength - LowerLength)]
    public void TargetOutOfRange_GetsTheEndAsCloseAsTheLimbAllows_AlongTheLineToIt(float dx, float dy, float dz, float reach)
    {
        var limb = Limb();
        Vector3 root = limb.Upper.Position;
        var offset = new Vector3(dx, dy, dz);

        TwoBoneIKSolver.Solve(limb.Upper, limb.Lower, limb.End, root + offset, 1f, Vector3.Zero, 0f, Vector3.UnitZ);

        AssertNear(root + Vector3.Normalize(offset) * reach, limb.End.Position);
    }

    /// <summary>
    /// The limb starts bent toward +z. A hint behind it flips the joint at weight 1 and also at
    /// 0.8, while at weight 0 the same hint is ignored and the joint stays in front.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, -1f, -1f)]
    [InlineData(0.8f, -1f, -1f)]
    [InlineData(0f, -1f, 1f)]
    public void Hint_PicksTheBendSide_ByItsWeight(float hintWeight, float hintSide, float expectedSide)
    {
        var limb = Limb(bendDegrees: 40f);
        Vector3 root = limb.Upper.Position;
        Vector3 target = root + new Vector3(0.2f, -1.2f, 0.1f);
        Vector3 hint = root + new Vector3(0f, -0.6f, 2f * hintSide);

        TwoBoneIKSolver.Solve(limb.Upper, limb.Lower, limb.End, target, 1f, hint, hintWeight, Vector3.UnitZ);

        AssertNear(target, limb.End.Position);
        // Multiplying by the expected sign lets one comparison cover both sides, and the 0.05
        // margin rejects a joint lying almost on the line.
        Assert.True(BendSide(limb, Vector3.UnitZ) * expectedSide > 0.05f, $"joint on the wrong side: {limb.Lower.Position}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void StraightLimbWithoutHint_BendsTowardTheFallback(float side)
    {
        // A straight limb has no bend plane of its own, so the fallback direction has to supply
        // one.
        var limb = Limb(bendDegrees: 0f);
        // At 1.1 the target is closer than the full length of 1.6, which forces the limb to bend.
        Vector3 target = limb.Upper.Position + new Vector3(0f, -1.1f, 0f);

        TwoBoneIKSolver.Solve(limb.Upper, limb.Lower, limb.End, target, 1f, Vector3.Zero, 0f, Vector3.UnitZ * side);

        AssertNear(target, limb.End.Position);
        Assert.True(BendSide(limb, Vector3.UnitZ) * side > 0.05f);
    }

    [Fact]
    public void LimbTurnedAway_KeepsItsOwnBendSide()
    {
        // Reaching up and forward: a joint bending toward +z at rest still bends "forward" relative to the limb,
        // so it ends up on the far side of the new line, not flipped through.
        var limb = Limb(bendDegrees: 40f);
        Vector3 root = limb.Upper.Position;
        // The normal of the plane through root, joint and end records the bend direction. A joint
        // that flipped through the line would reverse it and give a dot product near -1.
        Vector3 before = Vector3.Normalize(Vector3.Cross(limb.Lower.Position - root, limb.End.Position - root));

        TwoBoneIKSolver.Solve(limb.Upper, limb.Lower, limb.End, root + new Vector3(0f, -0.3f, 1.3f), 1f, Vector3.Zero, 0f, Vector3.UnitZ);

        Vector3 after = Vector3.Normalize(Vector3.Cross(limb.Lower.Position - root, limb.End.Position - root));
        Assert.True(Vector3.Dot(before, after) > 0.99f, $"bend plane flipped: {before} -> {after}");
    }

    /// <summary>
    /// Weight 0 must return false and leave the pose alone. The other weights solve for a point on
    /// the straight line from the posed end to the target.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void PositionWeight_MovesTheEndThatFarFromThePosedEndTowardTheTarget(float weight)
    {
        var limb = Limb();
        Vector3 posed = limb.End.Position;
        Vector3 target = limb.Upper.Position + new Vector3(0.6f, -0.5f, 0.5f);

        bool moved = TwoBoneIKSolver.Solve(limb.Upper, limb.Lower, limb.End, target, weight, Vector3.Zero, 0f, Vector3.UnitZ);

        Assert.Equal(weight > 0f, moved);
        // The blended points also lie within the limb's range, so the plain interpolated position
        // is expected, without clamping.
        AssertNear(Vector3.Lerp(posed, target, weight), limb.End.Position);
    }

    [Fact]
    public void RotationWeight_TurnsTheEndThatFarTowardTheGoalRotation()
    {
        var limb = Limb();
        Quaternion posed = limb.End.Rotation;
        Quaternion goal = Rotation.Euler(0f, 90f, 0f);

        // Half weight must cover half of the angle between the posed rotation and the goal.
        TwoBoneIKSolver.SolveRotation(limb.End, goal, 0.5f);
        Assert.Equal(Rotation.Angle(posed, goal) * 0.5f, Rotation.Angle(posed, limb.End.Rotation), 1e-2f);

        // This call starts from the half-turned end. Full weight must reach the goal whatever
        // rotation it starts from.
        TwoBoneIKSolver.SolveRotation(limb.End, goal, 1f);
        Assert.True(Rotation.Angle(goal, limb.End.Rotation) < 1e-2f);
    }
}
