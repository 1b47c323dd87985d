/*
 * Checks how harm done to a voxel figure reaches its ragdoll through EnemyActiveRagdoll. Enemy
 * builds the figure and wires the component to its mesh, controller and spine body. The tests then
 * damage a part or declare the mesh dead, and read the joints and the spine's velocity.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Game.Tests.Fixtures;
using MeshVoxelization;

namespace Game.Tests.Game.Ragdoll;

public class EnemyActiveRagdollTests
{
    private static (VoxelFigure Figure, global::Game.EnemyActiveRagdoll Enemy) Enemy(Vector3 push)
    {
        VoxelFigure figure = new VoxelFigureBuilder { WithLists = false, BoneAttributes = new() { AutoBreakRateByExistsPartsRate = 0f } }.Build();
        var obj = new SceneObject("Enemy");
        // Inactive until the private fields are set, so that activation finds the mesh, the
        // controller and the spine body in place.
        obj.SetActive(false);
        global::Game.EnemyActiveRagdoll enemy = obj.AddComponent<global::Game.EnemyActiveRagdoll>();
        Authoring.Set(enemy, "_destructibleVoxelMesh", figure.Mesh);
        Authoring.Set(enemy, "_activeRagdollController", figure.Controller);
        Authoring.Set(enemy, "_spineBody", figure.Spine.GetComponent<RigidBody>());
        Authoring.Set(enemy, "_moveForce", push);
        Authoring.Set(enemy, "_destructibleVoxelMeshAttributes", new DestructibleVoxelSkinnedMeshAttributes { VoxelHitPointPartsRate = 0.5f });
        obj.SetActive(true);
        return (figure, enemy);
    }

    [Fact]
    public void APartBreakingOff_BreaksTheJointOfItsBone()
    {
        using var w = new TestWorld();
        (VoxelFigure figure, _) = Enemy(Vector3.Zero);

        figure.Parts(figure.RightArm)[1].ApplyDamage(100f);

        Assert.True(figure.JointOf(figure.RightArm).IsBroken);
        Assert.False(figure.JointOf(figure.LeftArm).IsBroken);
        // The bone itself is not destructed, so losing one part is enough to break its joint.
        Assert.False(figure.RightArm.IsDestructed);
    }

    [Fact]
    public void Death_BreaksEveryJoint_AndTheSpineIsStillPushedAfterwards()
    {
        using var w = new TestWorld();
        (VoxelFigure figure, global::Game.EnemyActiveRagdoll enemy) = Enemy(new Vector3(0f, 0f, 200f));
        RigidBody spine = figure.Spine.GetComponent<RigidBody>()!;

        figure.Mesh.Dead();
        Assert.True(enemy.IsDead);
        Assert.All(figure.Controller.ActiveRagdollJoints, j => Assert.True(j.IsBroken));
        w.Step(5, 0.02f);
        // Sampled after five steps, because speed left over from an earlier push would not grow. A
        // gain of more than 1 over the next five steps needs a force that still acts after death.
        float speed = spine.Velocity.Z;
        w.Step(5, 0.02f);

        Assert.True(spine.Velocity.Z > speed + 1f, $"spine z speed {speed} then {spine.Velocity.Z}");
    }
}
