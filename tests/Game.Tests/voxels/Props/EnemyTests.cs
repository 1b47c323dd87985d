/*
 * Checks the enemy component that drives a voxel mesh without a ragdoll. StandAlone builds a
 * figure but never initialises it, leaving that to the enemy when its object becomes active. The
 * tests then confirm the recorded death and how a push spreads through the bones.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Game.Tests.Fixtures;
using MeshVoxelization;
using Utilities;

namespace Game.Tests.Voxels.Props;

// The stand-alone target, not the fighter of the same name in Game.
using Enemy = MeshVoxelization.Enemy;

public class EnemyTests
{
    private static (VoxelFigure Figure, Enemy Enemy) StandAlone(DestructibleVoxelSkinnedMeshAttributes? overrides = null)
    {
        VoxelFigure figure = new VoxelFigureBuilder { WithLists = false }.Build();
        var obj = new SceneObject("Enemy");
        // The mesh and attribute fields must be set while the object is inactive, because
        // activation is what starts the enemy.
        obj.SetActive(false);
        Enemy enemy = obj.AddComponent<Enemy>();
        Authoring.Set(enemy, "_destructibleVoxelMesh", figure.Mesh);
        Authoring.Set(enemy, "_destructibleVoxelMeshAttributes", overrides);
        obj.SetActive(true);
        return (figure, enemy);
    }

    [Fact]
    public void AtCreation_TheEnemyInitialisesItsMesh_AndRecordsItsDeath()
    {
        using var w = new TestWorld();
        (VoxelFigure figure, Enemy enemy) = StandAlone();

        // 12 lumps of 4 voxels make 48, a count that shows the mesh was initialised although no
        // test called Initialize.
        Assert.Equal(48, figure.Mesh.DefaultVoxelsCount);
        Assert.False(enemy.IsDead);
        figure.Mesh.Dead();

        Assert.True(enemy.IsDead);
    }

    [Fact]
    public void WithoutARagdoll_ChainDestructionPassesTheHitsPushToEveryDescendant()
    {
        using var w = new TestWorld();
        (VoxelFigure figure, _) = StandAlone(new DestructibleVoxelSkinnedMeshAttributes { VoxelHitPointPartsRate = 0f });
        var hit = new DamageData { Damage = 100f, Force = new Vector3(0f, 0f, 2f), ForceMode = ForceMode.VelocityChange };

        figure.Parts(figure.Spine)[0].ApplyDamage(hit);
        // The second of three spine lumps breaks the whole bone, and the same hit is handed on to
        // both arms.
        figure.Parts(figure.Spine)[1].ApplyDamage(hit);

        Assert.All(figure.Parts(figure.Spine).Concat(figure.Parts(figure.LeftArm)).Concat(figure.Parts(figure.RightArm)),
            p => Assert.Equal(2f, p.Body!.Velocity.Z, 3));
        // The joint stays whole, since no ragdoll is there to break it in answer to the lost bone.
        Assert.False(figure.JointOf(figure.Spine).IsBroken);
    }
}
