/*
 * Exercises the hit effects of a weapon, using a complete fighter from CombatFighter.Build.
 * EmitHitParticle places the next particle system of a fixed pool at the hit position and reuses
 * the oldest when all have been used. The pool lives outside the weapon's own hierarchy, yet must
 * be destroyed with it.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Tests.Game.Characters;

namespace Game.Tests.Game.Weapons;

public class WeaponBaseTests
{
    [Fact]
    public void SixHitsWithAPoolOfFive_RestartTheFirstEffectAtTheSixthPlace()
    {
        using var w = new TestWorld();
        CombatFighter f = CombatFighter.Build("A", Vector3.Zero);
        f.Participant.Initialize();
        IReadOnlyList<ParticleSystem> pool = f.Weapon.ParticleSystemPool!.PoolObjects;
        Assert.Equal(5, pool.Count);

        // Hits 0 to 4 take the five effects in turn; hit 5 wraps round to pool[0] and moves it to
        // X = 5, while pool[1] keeps X = 1.
        for (int i = 0; i < 6; i++) f.Weapon.EmitHitParticle(new Vector3(i, 0f, 0f));

        Assert.Equal(new Vector3(5f, 0f, 0f), pool[0].Transform.Position);
        Assert.Equal(new Vector3(1f, 0f, 0f), pool[1].Transform.Position);
        Assert.Equal("[WeaponBase.EmitHitParticle] p: <5, 0, 0>", w.LogLines.Infos.Last());
        Assert.Equal(f.Figure.PhysicsRoot.Transform, f.Weapon.ParticleSystemPool.RootObj.Transform.Parent);
    }

    [Fact]
    public void DestroyingTheWeapon_TakesItsHitEffectPoolAlong()
    {
        using var w = new TestWorld();
        CombatFighter f = CombatFighter.Build("A", Vector3.Zero);
        Engine.Scene.SceneObject pool = f.Weapon.ParticleSystemPool!.RootObj;
        // As the pool is no child of the weapon, destroying the weapon's object does not reach it
        // through the hierarchy; the weapon has to take it along itself.
        Assert.False(pool.Transform.IsChildOf(f.Weapon.Transform));

        Engine.Scene.EngineObject.Destroy(f.Weapon.SceneObject);
        w.Step();

        Assert.True(pool.IsDestroyed);
    }

    [Fact]
    public void WithoutAHitEffect_EmitHitParticleDoesNothing()
    {
        using var w = new TestWorld();
        CombatFighter f = CombatFighter.Build("A", Vector3.Zero, withParticle: false);

        f.Weapon.EmitHitParticle(Vector3.One);

        Assert.Null(f.Weapon.ParticleSystemPool);
        // The missing log line shows that the call returns before it reports a position.
        Assert.DoesNotContain(w.LogLines.Infos, l => l.StartsWith("[WeaponBase"));
    }
}
