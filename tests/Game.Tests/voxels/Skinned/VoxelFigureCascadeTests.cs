using System.Numerics;
using ActiveRagdoll;
using Engine.Physics;
using Engine.Scene;
using Game.Tests.Fixtures;
using MeshVoxelization;
using Utilities;

namespace Game.Tests.Voxels.Skinned;

public class VoxelFigureCascadeTests
{
    [Fact]
    public void LumpAtZeroHitPoints_BreaksOffAsDynamicBodyUnderThePhysicsRoot()
    {
        using var w = new TestWorld();
        VoxelFigure figure = new VoxelFigureBuilder { WithLists = false }.Build();
        figure.Initialize();
        w.Step(2);
        DestructibleVoxelParts lump = figure.Parts(figure.LeftArm)[2];

        bool broke = lump.ApplyDamage(new DamageData { Damage = 100f, Force = new Vector3(0f, 0f, 3f), ForceMode = ForceMode.VelocityChange });

        Assert.True(broke);
        Assert.True(lump.IsDestructed);
        Assert.Same(figure.PhysicsRoot.Transform, lump.Transform.Parent);
        Assert.False(lump.Body!.IsKinematic);
        Assert.True(lump.Body.UseGravity);
        Assert.Equal(SceneObject.DefaultTag, lump.SceneObject.Tag);
        Assert.Equal(3f, lump.Body.Velocity.Z, 3);
        float y = lump.Transform.Position.Y;
        w.Step(10);
        Assert.True(lump.Transform.Position.Y < y - 0.05f, "a broken-off lump falls");
        Assert.False(figure.LeftArm.IsDestructed);
    }
}
