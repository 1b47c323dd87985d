/*
 * Drives shipped fighters through strokes in a simulated world and measures what the bodies do:
 * where the blade goes, how feet and shoulders turn, and what a hit does to its victim. A test
 * builds a TestWorld, points it at the shipped content, sets up a CombatArena with an attacker and
 * a target facing each other, steps until they have settled, and then feeds a stroke or applies
 * damage. Trial wraps that whole course for measurements taken over a complete stroke. Facing is 1
 * or -1 along x, and the fight takes place in the plane z = 0. Limits are loose because the bodies
 * are moved by physics.
 */
using System.Numerics;
using App.Benchmarks.Combat;
using Content.Tests.ShippedGame;
using Engine.Animation;
using Engine.Content;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Game;
using MeshVoxelization;

namespace Content.Tests.Combat;

/// <summary>The road of a stroke on the shipped fighters: the swing follows it, a stopping hit pushes and flinches, a cut fighter dies.</summary>
public class StrokeCombatTests
{
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// Pairs each benchmark fighter with both facings, so a sign error that only shows when
    /// mirrored is caught.
    /// </summary>
    public static TheoryData<string, float> FightersBothWays()
    {
        var data = new TheoryData<string, float>();
        foreach (string fighter in CombatBenchmark.Fighters)
        {
            data.Add(fighter, 1f);
            data.Add(fighter, -1f);
        }
        return data;
    }

    /// <summary>
    /// First throws on an unknown name, so a renamed stroke fails the test at once.
    /// </summary>
    private static CombatStroke Stroke(string name) => CombatStroke.Table.First(s => s.Name == name);

    /// <summary>
    /// A world of its own per trial gives the up and the down stroke the same start. The world is
    /// gone when the result is read, so the result must carry plain measurements.
    /// </summary>
    private static CombatTrialResult Trial(string fighter, float facing, string stroke)
    {
        using var w = new TestWorld();
        ShippedContent.Use(w);
        return CombatTrial.Run(w.World, fighter, facing, Stroke(stroke));
    }

    [Theory]
    [MemberData(nameof(FightersBothWays))]
    public void TheShoulder_ChasesItsTarget_AndTheBladeRisesOnAnUpStrokeAndFallsOnADownStroke(string fighter, float facing)
    {
        CombatTrialResult up = Trial(fighter, facing, "up");
        CombatTrialResult down = Trial(fighter, facing, "down");

        Assert.True(up.MedianShoulderAngle <= 20f, $"up: shoulder {up.MedianShoulderAngle:F1}° from its target");
        Assert.True(down.MedianShoulderAngle <= 20f, $"down: shoulder {down.MedianShoulderAngle:F1}° from its target");
        // Heights are taken relative to the spine, so a fighter that crouches or sways does not
        // shift the comparison. A blade ending 0.3 m above the spine going up and 0.3 m below
        // going down gives 0.6, which passes.
        Assert.True(up.TipEndHeight - down.TipEndHeight >= 0.5f, $"blade ends {up.TipEndHeight:F2} m over the spine going up, {down.TipEndHeight:F2} m going down");
        Assert.True(up.TipRise > 0f && down.TipRise < 0f, $"the blade rose {up.TipRise:F2} m going up and {down.TipRise:F2} m going down");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void AStandingFighter_HoldsItsBladeInFront_WhicheverWayItFaces(float facing)
    {
        using var w = new TestWorld();
        ShippedContent.Use(w);
        CombatArena arena = CombatArena.Build(w.World, "Knight", facing);
        w.Step(60);

        foreach (Participant p in new[] { arena.Attacker, arena.Target })
        {
            Character c = p.Character!;
            // The sign makes "ahead" positive for both fighters, who face opposite ways. With
            // facing 1, an attacker's tip at +0.4 from its spine gives 0.4, and a target's tip at
            // -0.4 times -1 gives 0.4 too.
            float ahead = (CombatStepper.BladeTip(c).X - c.SpinePosition.X) * (p == arena.Attacker ? facing : -facing);
            Assert.True(ahead > 0.3f, $"{p.Name} holds its blade {ahead:F2} m ahead of itself");
            // The arm reaches ahead in the fighter's own plane, not toward or away from the camera.
            float outOfPlane = Bone(c, HumanoidBone.RightHand).Position.Z - Bone(c, HumanoidBone.RightUpperArm).Position.Z;
            Assert.True(MathF.Abs(outOfPlane) < 0.15f, $"{p.Name}'s weapon hand is {outOfPlane:F2} m beside its shoulder");
        }
    }

    [Theory]
    [InlineData("down", false)]
    [InlineData("level forward", true)]
    public void TheShouldersTurnAboutUp_ComesAfterTheSwing(string stroke, bool outOfPlane)
    {
        using var w = new TestWorld();
        ShippedContent.Use(w);
        CombatArena arena = CombatArena.Build(w.World, "Knight", 1f);
        Character c = arena.Attacker.Character!;
        // A quarter turn is set before the first step, large enough that applying it before or
        // after the swing gives clearly different arms.
        AuthoredValues.Set(c, "_debugShoulderAngleDegreeY", 90f);
        w.Step(30);
        arena.Feed(Stroke(stroke));
        // Measured after a few steps, while the stroke is still under way and the arm has not gone
        // back to its stance.
        w.Step(8);

        // A straight-down swing hangs the arm down whatever the turn about up; a level one is turned out of the plane.
        Vector3 arm = Bone(c, HumanoidBone.RightLowerArm).Position - Bone(c, HumanoidBone.RightUpperArm).Position;
        // One comparison covers both cases: the level stroke must leave the plane by more than
        // 0.15 m, and the downward one must not.
        Assert.Equal(outOfPlane, MathF.Abs(arm.Z) > 0.15f);
        if (!outOfPlane) Assert.True(arm.Y < -0.15f, $"the arm hangs along {arm}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void DuringAForwardStroke_TheFeetStepForward_WhicheverWayTheFighterFaces(float facing)
    {
        using var w = new TestWorld();
        ShippedContent.Use(w);
        CombatArena arena = CombatArena.Build(w.World, "Brute", facing);
        w.Step(30);
        // The arena gets the same stroke for either facing; the expected step is the same because
        // it is read in the animated skeleton and not in the world.
        arena.Feed(Stroke("level forward"));
        w.Step(10);

        // The feet's targets live in the animated skeleton, built facing +z: forward there is forward for the fighter.
        foreach (IKTargetController foot in arena.Attacker.Character!.SceneObject.GetComponentsInChildren<IKTargetController>()
                     .Where(t => t.IKGoal is AvatarIKGoal.LeftFoot or AvatarIKGoal.RightFoot))
        {
            float ahead = foot.ChaseTarget!.Position.Z - foot.Transform.Position.Z;
            Assert.True(ahead > 0.05f, $"{foot.IKGoal} is {ahead:F2} m ahead of its hip");
        }
    }

    [Fact]
    public void AStoppingHit_PushesTheSpineAwayFromTheWeapon_AndPlaysTheFlinch_WhoseEndIsReported()
    {
        float unpushed;
        // The first world is disposed before the second is made, as worlds share ambient state.
        // Its non-stopping hit is the baseline: whatever the stance and the joints do to the spine
        // is in both numbers, so the difference is the push.
        using (var still = new TestWorld())
            unpushed = Hit(still, stop: false, out _);

        using var w = new TestWorld();
        float pushed = Hit(w, stop: true, out CombatArena arena);
        Assert.True(pushed > unpushed + 0.5f, $"the spine moved away at {pushed:F2} m/s after a stopping hit, {unpushed:F2} m/s after another");

        AnimationController animator = arena.Target.Character!.ControlDestructibleVoxelRagdoll!.Animator!;
        Assert.Equal(AnimationController.DamageState, animator.CurrentState);
        // Enough steps for the flinch to play out, so that leaving the state and the logged end
        // can both be checked.
        w.Step(60);
        Assert.NotEqual(AnimationController.DamageState, animator.CurrentState);
        Assert.Contains("[Character.OnEndedDamageAnimation] owner participant: " + arena.Target.Name, w.LogLines.Infos);
    }

    /// <summary>The standing target takes a hit from the attacker's weapon; its spine's speed away from the weapon one step later.</summary>
    private static float Hit(TestWorld w, bool stop, out CombatArena arena)
    {
        ShippedContent.Use(w);
        arena = CombatArena.Build(w.World, "Knight", 1f);
        w.Step(40);
        Character victim = arena.Target.Character!;
        WeaponBase weapon = arena.Attacker.Character!.Weapons[0];
        // A foot's lump: the push on its joint is not the push on the spine.
        DestructibleVoxelParts part = victim.ControlDestructibleVoxelSkinnedMesh!.AliveVoxelParts.First(p => p.ParentVoxelBone!.SceneObject.Name == "LeftFoot");
        // Flattened to the fighting plane, because a weapon held slightly beside the body would
        // otherwise tilt the direction toward the camera.
        Vector3 away = VectorMath.SafeNormalize((victim.SpinePosition - weapon.MoveAnchorPosition) with { Z = 0f });
        // The speed before the hit is subtracted at the end, so the return value is the gain in
        // speed: moving away at 0.2 before and 1.0 after gives 0.8.
        float before = Vector3.Dot(victim.SpineBody!.Velocity, away);
        victim.ApplyDamage(arena.Attacker.Character, weapon, part, 0f, stop);
        w.World.RunFrames(1, 0.02f);
        return Vector3.Dot(victim.SpineBody.Velocity, away) - before;
    }

    [Fact]
    public void Move_AddsTheAuthoredTorqueToTheSpineEveryStep()
    {
        // Runs the same ten frames in a fresh world with only the torque changed, so the angle
        // between the two results comes from the torque and not from the idle stance.
        Quaternion Spine(float torque)
        {
            using var w = new TestWorld();
            ShippedContent.Use(w);
            CombatArena arena = CombatArena.Build(w.World, "Knight", 1f);
            AuthoredValues.Set(arena.Attacker.Character!, "_torquePower", torque);
            w.World.RunFrames(10, 0.02f);
            return arena.Attacker.Character!.SpineBody!.Rotation;
        }

        float turned = Rotation.Angle(Spine(0f), Spine(1500f));
        Assert.True(turned > 2f, $"the torque turned the spine {turned:F2}°");
    }

    [Fact]
    public void TheAttackBounds_FollowTheSpineInTheFightingPlane()
    {
        using var w = new TestWorld();
        ShippedContent.Use(w);
        CombatArena arena = CombatArena.Build(w.World, "Ninja", 1f);
        Character c = arena.Attacker.Character!;
        // Remembered before the stroke, because the test needs proof that the bounds travelled and
        // not just that they are near the spine.
        Transform bounds = c.Transform.Find(Content.Importing.FighterNodeNames.AttackBounds)!;
        Vector3 start = bounds.Position;
        arena.Feed(Stroke("level forward"));
        w.Step(20);

        // Placed at the start of each step, the bounds trail the spine by at most that step's travel.
        Vector3 spine = c.SpinePosition;
        Assert.True(bounds.Position.X - start.X > 0.3f, $"the bounds stayed at {bounds.Position} while the spine went to {spine}");
        Assert.Equal(0f, bounds.Position.Z);
        Assert.True(Vector3.Distance(spine with { Z = 0f }, bounds.Position) < 0.2f, $"bounds at {bounds.Position}, spine at {spine}");
    }

    [Fact]
    public void AWeaponThatCollidesWithAnotherFightersPart_Attacks_AsOneThatTriggersDoes()
    {
        using var w = new TestWorld();
        ShippedContent.Use(w);
        CombatArena arena = CombatArena.Build(w.World, "Knight", 1f);
        w.Step(30);
        Character attacker = arena.Attacker.Character!;
        WeaponBase weapon = attacker.Weapons[0];
        var attacked = new List<DestructibleVoxelParts>();
        // Subscribed before the lump is moved, so a hit in the very first step is recorded.
        attacker.OnAttackToVoxelParts += (_, _, part) => attacked.Add(part);

        // A solid blade meets a loose lump of the target's: a contact, not a trigger overlap.
        weapon.GetComponent<Collider>()!.IsTrigger = false;
        // Any living lump will do, since it is carried to the blade.
        DestructibleVoxelParts lump = arena.Target.Character!.ControlDestructibleVoxelSkinnedMesh!.AliveVoxelParts[0];
        RigidBody lumpBody = lump.GetComponent<RigidBody>()!;
        // A kinematic body ignores forces and would not fall into the blade as a loose one does;
        // without gravity, its speed stays the one set below.
        lumpBody.IsKinematic = false;
        lumpBody.UseGravity = false;
        lump.GetComponent<Collider>()!.IsTrigger = false;
        // Just above the tip, so it meets the blade within a step, whichever way the idle stance sways it just then.
        lump.Transform.Position = CombatStepper.BladeTip(attacker) + new Vector3(0f, 0.1f, 0f);
        // At 8 m/s the 0.1 m down to the tip takes about 0.0125 s.
        lumpBody.Velocity = new Vector3(0f, -8f, 0f);
        w.Step(10);

        Assert.Contains(lump, attacked);
    }

    [Theory]
    [InlineData("Knight", "Head")]
    [InlineData("Brute", "Chest")]
    [InlineData("Mage", "Spine")]
    [InlineData("Ninja", "Head")]
    public void AFighterThatLosesItsHeadOrIsCutThroughTheMiddle_IsDead(string fighter, string bone)
    {
        using var w = new TestWorld();
        ShippedContent.Use(w);
        CombatArena arena = CombatArena.Build(w.World, fighter, 1f);
        w.Step(10);
        Character c = arena.Attacker.Character!;
        DestructibleVoxelBone cut = c.ControlDestructibleVoxelSkinnedMesh!.VoxelBones.First(b => b.SceneObject.Name == bone);

        // ToList takes a snapshot, so lumps that drop out while damage is dealt cannot disturb the
        // loop. Aliveness is asked again at each turn because destroying one lump may take others
        // with it, and the loop stops dealing damage once the fighter is dead.
        foreach (DestructibleVoxelParts part in cut.VoxelParts.ToList())
            if (part.IsAlive() && !c.IsDead) part.ApplyDamage(1000f);
        w.Step(2);

        Assert.True(c.IsDead, $"{fighter} without its {bone} stands on with {c.ControlDestructibleVoxelSkinnedMesh.VoxelPartsRate:P0} of its voxels");
    }

    /// <summary>
    /// Looks the bone up in the ragdoll that physics moves, so tests measure the body's real pose
    /// and not the animation it is chasing.
    /// </summary>
    private static Transform Bone(Character c, HumanoidBone bone) =>
        c.ControlDestructibleVoxelRagdoll!.ActiveRagdollController!.FindBoneTransform(bone)!;
}
