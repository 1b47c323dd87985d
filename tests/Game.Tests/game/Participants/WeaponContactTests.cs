/*
 * Checks what one fighter's weapon does when it overlaps a voxel lump: the damage, the victim's
 * reaction, the effects, and the cases where nothing may happen. A test opens a TestWorld, lets
 * Setup build the Duel, then calls Touch to lay the weapon on a lump for one physics step and
 * Withdraw to take it off again. Results are read from hit points, from the records that Setup
 * hooks to the participants' events, and from the log. The last test needs no opponent and builds
 * a lone fighter itself.
 */
using System.Numerics;
using Engine.CameraRig;
using Engine.Physics;
using Engine.Scene;
using Game.Tests.Game.Characters;
using MeshVoxelization;
using Utilities;

namespace Game.Tests.Game.Participants;

/// <summary>Fighter A's free weapon is placed onto a lump of fighter B.</summary>
public class WeaponContactTests
{
    /// <summary>
    /// Compared with whole log lines, so it must equal the logged text exactly. If the wording
    /// drifted, the test that expects no such line would still pass, while those that count it
    /// would fail.
    /// </summary>
    private const string EffectsLine = "[Participant.OnAttackToVoxelPartsHandler] apply shake, hit stop, particle";

    private sealed class Duel
    {
        public required CombatFighter A { get; init; }
        public required CombatFighter B { get; init; }
        /// <summary>
        /// Null when Setup runs without services, so only tests that keep the default may read it.
        /// </summary>
        public GlobalHitStopperObj? HitStopper { get; init; }
        /// <summary>
        /// Holds the flag of each OnReceivedDamage call in the order raised; true means that the
        /// hit stops the victim.
        /// </summary>
        public List<bool> BReceived { get; } = new();
        public int AAttacked { get; set; }

        /// <summary>The outermost lump of B's left arm, the one facing A.</summary>
        public DestructibleVoxelParts Target => B.Figure.Parts(B.Figure.LeftArm)[^1];
    }

    private static Duel Setup(bool aMoving, bool withServices = true, bool allowAttack = true)
    {
        CombatFighter a = CombatFighter.Build("A", Vector3.Zero, allowAttack: allowAttack);
        // Both stand in one place: their lumps and bodies pass through each other, and A ignores its own.
        CombatFighter b = CombatFighter.Build("B", Vector3.Zero);
        GlobalHitStopperObj? stopper = null;
        if (withServices)
        {
            var level = new SceneObject("LevelServices");
            stopper = level.AddComponent<GlobalHitStopperObj>();
            level.AddComponent<TargetGroup>();
            // The object stays inactive while the camera is added and its private _impulseSource
            // is set, so whatever runs on activation already finds the reference in place.
            level.SetActive(false);
            ImpulseSource impulse = level.AddComponent<ImpulseSource>();
            CameraController camera = level.AddComponent<CameraController>();
            Fixtures.Authoring.Set(camera, "_impulseSource", impulse);
            level.SetActive(true);
            ServiceLocator.Instance!.Register(stopper, allowOverride: true);
            ServiceLocator.Instance.Register(camera, allowOverride: true);
        }
        a.Participant.Initialize();
        b.Participant.Initialize();
        var duel = new Duel { A = a, B = b, HitStopper = stopper };
        // Subscribed ahead of the handler below, and handlers run in that order, so the flag is
        // recorded before the stroke is ended.
        b.Participant.OnReceivedDamage += duel.BReceived.Add;
        // As the controllers do: a stopping hit ends the victim's own stroke.
        b.Participant.OnReceivedDamage += stop => { if (stop) b.Participant.AbortMove(); };
        a.Participant.OnAttacked += () => duel.AAttacked++;
        // Forty points 0.25 apart lead A to x = 10; without this stroke A counts as standing.
        if (aMoving) a.EnterStroke(Enumerable.Range(1, 40).Select(i => new Vector3(0.25f * i, 0f, 0f)));
        // B gets a path in both variants, eight points down to x = -2, so a test can tell whether
        // a hit ended it.
        b.EnterStroke(Enumerable.Range(1, 8).Select(i => new Vector3(-0.25f * i, 0f, 0f)));
        return duel;
    }

    /// <summary>
    /// Placing the weapon is not enough: the contact is only found in the physics step that
    /// follows.
    /// </summary>
    private static void Touch(TestWorld w, Duel d, DestructibleVoxelParts? part = null)
    {
        d.A.PlaceWeapon((part ?? d.Target).Transform.Position);
        w.Step(1, 0.02f);
    }

    /// <summary>
    /// Ends the overlap, so that the next Touch is a new contact. A Touch and a Withdraw together
    /// take two steps, 0.04 s.
    /// </summary>
    private static void Withdraw(TestWorld w, Duel d)
    {
        d.A.PlaceWeapon(null);
        w.Step(1, 0.02f);
    }

    [Fact]
    public void AMovingAttacker_DealsAttackingDamage_PushesTheVictim_StopsItsPath_AndRaisesEveryEffect()
    {
        using var w = new TestWorld();
        Duel d = Setup(aMoving: true);
        // Guards the later check: if B were not moving before the hit, finding it at rest
        // afterwards would prove nothing.
        Assert.True(d.B.Character.IsMoving);

        Touch(w, d);

        Assert.Equal(100f - d.A.Weapon.AttackingDamageValue, d.Target.HitPoint);
        // One contact raises the event twice, first with false and then with true. Only the second
        // makes the handler in Setup abort B's stroke.
        Assert.Equal([false, true], d.BReceived);
        Assert.False(d.B.Character.IsMoving);
        Assert.False(d.B.Character.HasMovePosition);
        Assert.Equal(1, w.LogLines.Infos.Count(l => l == EffectsLine));
        Assert.True(d.HitStopper!.IsRunning);
        Assert.Equal(1, ImpulseSource.ActiveImpulseCount);
        Assert.Contains(d.A.Weapon.ParticleSystemPool!.PoolObjects, p => p.IsPlaying);
    }

    [Fact]
    public void AStoppingHit_PushesTheVictimsSpineAndNearestJointAwayFromTheWeapon()
    {
        (float Arm, float Spine) moving = PushedSpeed(aMoving: true);
        (float Arm, float Spine) standing = PushedSpeed(aMoving: false);

        // The weapon came from −x: both head +x, faster than they move by themselves.
        Assert.True(moving.Arm > standing.Arm + 0.5f, $"arm {moving.Arm} against {standing.Arm}");
        Assert.True(moving.Spine > standing.Spine + 0.5f, $"spine {moving.Spine} against {standing.Spine}");
    }

    /// <summary>
    /// Each call opens a world of its own and disposes it on return, after the velocities have been
    /// read, so the two runs share no bodies.
    /// </summary>
    private static (float Arm, float Spine) PushedSpeed(bool aMoving)
    {
        using var w = new TestWorld();
        Duel d = Setup(aMoving, withServices: false);
        RigidBody arm = d.B.Figure.LeftArm.GetComponent<RigidBody>()!;
        // The runs differ only by the push, which acts in the step after the contact.
        Touch(w, d);
        Withdraw(w, d);
        return (arm.Velocity.X, d.B.SpineBody.Velocity.X);
    }

    [Fact]
    public void AStandingAttacker_DealsDefaultDamage_WithoutPushStopOrEffects()
    {
        using var w = new TestWorld();
        Duel d = Setup(aMoving: false);

        Touch(w, d);
        // The weapon stays on the lump for ten more steps, yet the checks below expect one default
        // damage and one event: a lasting overlap counts once.
        w.Step(10, 0.02f);

        Assert.Equal(100f - d.A.Weapon.DefaultDamageValue, d.Target.HitPoint);
        Assert.Equal([false], d.BReceived);
        Assert.True(d.B.Character.HasMovePosition);
        Assert.DoesNotContain(EffectsLine, w.LogLines.Infos);
        Assert.False(d.HitStopper!.IsRunning);
        Assert.Equal(0, ImpulseSource.ActiveImpulseCount);
    }

    [Fact]
    public void Effects_AreRateLimitedByTheAttackInterval_WhileEveryContactDealsDamage()
    {
        using var w = new TestWorld();
        // The effects line is logged even without the services, so counting it is enough here.
        Duel d = Setup(aMoving: true, withServices: false);

        List<DestructibleVoxelParts> lumps = d.B.Figure.Parts(d.B.Figure.Spine);

        // A contact every 0.04 s: those at 0, 0.04, ..., 0.16 s share one set of effects.
        for (int i = 0; i < 5; i++)
        {
            // The index runs 0, 1, 2, 0, 1, so the first two lumps are hit twice and the third
            // once.
            Touch(w, d, lumps[i % 3]);
            Withdraw(w, d);
        }
        Assert.Equal(5, d.AAttacked);
        Assert.Equal(1, w.LogLines.Infos.Count(l => l == EffectsLine));
        // Summing over the lumps makes it irrelevant which one took which hit, but the figure of 3
        // * 100 needs a spine of exactly three lumps.
        Assert.Equal(3 * 100f - 5 * d.A.Weapon.AttackingDamageValue, lumps.Sum(p => p.HitPoint));

        // These contacts come 0.20 s and 0.24 s after the first one. Whichever of them passes the
        // interval raises the second set of effects, and the other must share it, so the count is
        // 2 either way.
        Touch(w, d, lumps[2]);
        Withdraw(w, d);
        Touch(w, d, lumps[0]);
        Assert.Equal(7, d.AAttacked);
        Assert.Equal(2, w.LogLines.Infos.Count(l => l == EffectsLine));
    }

    /// <summary>
    /// Each case takes away one condition: the first fighter is built without leave to attack, the
    /// second has it but loses the joint of its right arm after Setup. A moves in both, so standing
    /// still cannot explain the missing damage.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AWeaponThatMayNotAttack_OrWhoseHandBroke_DealsNothing(bool allowAttack, bool breakHand)
    {
        using var w = new TestWorld();
        Duel d = Setup(aMoving: true, allowAttack: allowAttack);
        if (breakHand) d.A.Figure.JointOf(d.A.Figure.RightArm).Break(false);

        Touch(w, d);

        Assert.False(d.A.Weapon.CanAttack);
        Assert.Equal(0, d.AAttacked);
        Assert.Equal(100f, d.Target.HitPoint);
    }

    [Fact]
    public void BreakingTheHandBetweenTwoContacts_StopsTheSecond()
    {
        using var w = new TestWorld();
        Duel d = Setup(aMoving: true, withServices: false);

        Touch(w, d);
        Withdraw(w, d);
        // The first contact has already counted, so a total of 1 shows that the break also takes
        // effect in the middle of a fight.
        d.A.Figure.JointOf(d.A.Figure.RightArm).Break(false);
        Touch(w, d);

        Assert.Equal(1, d.AAttacked);
    }

    [Theory]
    [InlineData(9, false)] // 0.18 s after the last effects
    [InlineData(11, true)] // 0.22 s
    public void Effects_AfterTheAttackInterval_AndNotBefore(int stepsLater, bool effects)
    {
        using var w = new TestWorld();
        Duel d = Setup(aMoving: true, withServices: false);
        List<DestructibleVoxelParts> lumps = d.B.Figure.Parts(d.B.Figure.Spine);
        Touch(w, d, lumps[0]);
        Withdraw(w, d);
        // Touch and Withdraw have used two steps. For stepsLater = 9, seven more pass here, and
        // the second contact falls 9 × 0.02 = 0.18 s after the first.
        w.Step(stepsLater - 2, 0.02f);

        Touch(w, d, lumps[1]);

        Assert.Equal(2, d.AAttacked);
        Assert.Equal(effects ? 2 : 1, w.LogLines.Infos.Count(l => l == EffectsLine));
    }

    [Fact]
    public void ADestroyedCharacter_NoLongerHearsItsWeapon()
    {
        using var w = new TestWorld();
        Duel d = Setup(aMoving: false, withServices: false);

        // Destroyed at once, so the character is already gone in the step in which its weapon
        // touches the lump.
        EngineObject.DestroyImmediate(d.A.Character);
        Touch(w, d);

        Assert.Equal(0, d.AAttacked);
        Assert.Equal(100f, d.Target.HitPoint);
    }

    [Fact]
    public void TouchingItsOwnLumps_DealsNothing()
    {
        using var w = new TestWorld();
        CombatFighter a = CombatFighter.Build("A", Vector3.Zero);
        a.Participant.Initialize();
        int attacked = 0;
        a.Participant.OnAttacked += () => attacked++;
        // A moves, as in the duels where a contact deals the attacking damage, so only the lump's
        // owner makes the difference here.
        a.EnterStroke([new Vector3(0.25f, 0f, 0f), new Vector3(0.5f, 0f, 0f)]);
        DestructibleVoxelParts own = a.Figure.Parts(a.Figure.Spine)[0];

        a.PlaceWeapon(own.Transform.Position);
        w.Step(1, 0.02f);

        Assert.Equal(0, attacked);
        Assert.Equal(100f, own.HitPoint);
    }
}
