/*
 * Checks what a bullet does to a figure's lump when their colliders overlap. Target prepares an
 * initialised figure and hands out one arm lump, and Fire places an armed bullet beside it.
 * Nothing happens until the world steps, because the hit arrives through the physics contact. The
 * tests then read hit points, motion and particles.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Game.Tests.Fixtures;
using MeshVoxelization;
using Utilities;

namespace Game.Tests.Voxels.Props;

public class BulletTests
{
    private const float Step = 0.02f;

    private static Bullet Fire(Vector3 position, float damage, string tag)
    {
        var obj = new SceneObject("Bullet");
        // The object stays inactive until its components and private fields are set, so activation
        // finds the bullet fully wired. The fields are set by name, so renaming one in Bullet
        // breaks this helper.
        obj.SetActive(false);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().IsTrigger = true;
        obj.GetComponent<SphereCollider>()!.Radius = 0.1f;
        RigidBody body = obj.AddComponent<RigidBody>();
        // Being kinematic, the bullet does not fall or get pushed, so the contact stays where the
        // test placed it.
        body.IsKinematic = true;
        CollisionEventHandlersBroadcast broadcast = obj.AddComponent<CollisionEventHandlersBroadcast>();
        Bullet bullet = obj.AddComponent<Bullet>();
        Authoring.Set(bullet, "_collisionEventHandlersBroadcast", broadcast);
        Authoring.Set(bullet, "_partsTagName", tag);
        Authoring.Set(bullet, "_damageValue", damage);
        obj.SetActive(true);
        return bullet;
    }

    private static (VoxelFigure Figure, DestructibleVoxelParts Target) Target(TestWorld w)
    {
        var builder = new VoxelFigureBuilder { WithLists = false, WithParticles = true };
        VoxelFigure figure = builder.Build();
        figure.Initialize();
        // One step lets physics take in the new figure before a bullet appears.
        w.Step(1, Step);
        return (figure, figure.Parts(figure.RightArm)[2]);
    }

    [Fact]
    public void AHitThatLeavesThePartAttached_DamagesIt_AndPlaysTheDamageParticleAtTheContact()
    {
        using var w = new TestWorld();
        (VoxelFigure figure, DestructibleVoxelParts target) = Target(w);
        Vector3 bulletAt = target.Transform.Position + new Vector3(0f, 0f, 0.15f);

        Fire(bulletAt, 30f, VoxelFigureBuilder.PartsTag);
        // Worked out before the step from the bullet's centre, giving the point on the lump's
        // surface where the particle should play.
        Vector3 contact = target.Collider!.ClosestPoint(bulletAt);
        w.Step(1, Step);

        // The lump starts with 100 hit points, so 30 damage leaves 70 and it stays attached and
        // kinematic.
        Assert.Equal(70f, target.HitPoint);
        Assert.False(target.IsDestructed);
        Assert.True(target.Body!.IsKinematic);
        DestructibleVoxelParticle particle = figure.Mesh.ParticlesPool!.PoolObjects[0];
        Assert.True(particle.IsPlaying);
        Assert.True(Vector3.Distance(contact, particle.Transform.Position) < 0.02f);
    }

    [Fact]
    public void AHitThatBreaksThePart_ThrowsItAwayFromTheContact()
    {
        using var w = new TestWorld();
        (_, DestructibleVoxelParts target) = Target(w);

        // The damage equals the full 100 hit points. The bullet sits on the +Z side, so the lump
        // has to fly toward -Z.
        Fire(target.Transform.Position + new Vector3(0f, 0f, 0.15f), 100f, VoxelFigureBuilder.PartsTag);
        w.Step(1, Step);

        Assert.True(target.IsDestructed);
        Assert.False(target.Body!.IsKinematic);
        Assert.True(target.Body.Velocity.Z < -2f, $"thrown away from the bullet, velocity {target.Body.Velocity}");
    }

    [Fact]
    public void APartWithoutTheBulletsTag_IsLeftAlone()
    {
        using var w = new TestWorld();
        (VoxelFigure figure, DestructibleVoxelParts target) = Target(w);

        Fire(target.Transform.Position + new Vector3(0f, 0f, 0.15f), 100f, "Other");
        w.Step(2, Step);

        Assert.Equal(100f, target.HitPoint);
        // Checking the whole pool shows that a rejected hit costs no particle either, not just no
        // hit points.
        Assert.All(figure.Mesh.ParticlesPool!.PoolObjects, p => Assert.False(p.IsPlaying));
    }
}
