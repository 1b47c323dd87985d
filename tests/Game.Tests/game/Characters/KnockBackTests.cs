/*
 * Checks that a weapon in motion deals damage on each contact but knocks its victim back only once
 * per receiving period. Fighter A holds an unfinished stroke while its weapon is placed by hand
 * onto lumps of fighter B, whose damage events are recorded in order.
 */
using System.Numerics;
using MeshVoxelization;

namespace Game.Tests.Game.Characters;

public class KnockBackTests
{
    [Fact]
    public void AMovingWeaponSweepingSeveralLumps_PushesOnce_ThenAgainOnlyAfterTheReceivingPeriod()
    {
        using var w = new TestWorld();
        CombatFighter a = CombatFighter.Build("A", Vector3.Zero);
        CombatFighter b = CombatFighter.Build("B", Vector3.Zero);
        a.Participant.Initialize();
        b.Participant.Initialize();
        var received = new List<bool>();
        b.Participant.OnReceivedDamage += received.Add;
        a.EnterStroke(Enumerable.Range(1, 200).Select(i => new Vector3(0.25f * i, 0f, 0f)));
        List<DestructibleVoxelParts> lumps = b.Figure.Parts(b.Figure.Spine);

        // The weapon is withdrawn for a step so that the next touch counts as a new contact.
        void TouchAndWithdraw(DestructibleVoxelParts part)
        {
            a.PlaceWeapon(part.Transform.Position);
            w.Step(1, 0.02f);
            a.PlaceWeapon(null);
            w.Step(1, 0.02f);
        }

        TouchAndWithdraw(lumps[0]);
        TouchAndWithdraw(lumps[1]);
        TouchAndWithdraw(lumps[2]);
        // Each touch reports false, and a push adds a true: the first touch gives both, the next
        // two only false.
        Assert.Equal([false, true, false, false], received);
        Assert.True(b.Character.IsReceivingDamage);
        Assert.True(lumps.Take(3).All(p => p.HitPoint < 100f), "every contact still deals damage");

        w.Step((int)(Character.ReceivingDamageDuration / 0.02f), 0.02f);
        Assert.False(b.Character.IsReceivingDamage);
        received.Clear();
        TouchAndWithdraw(lumps[0]);

        Assert.Equal([false, true], received);
    }
}
