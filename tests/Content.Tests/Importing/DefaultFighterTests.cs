/*
 * Checks that each default fighter, left alone on the floor, keeps its height and facing for 600
 * steps and stays alive.
 */
using System.Numerics;
using Content.Building;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Physics;
using MeshVoxelization;
using Utilities;

namespace Content.Tests.Importing;

public sealed class DefaultFighterTests
{
    [Theory]
    [InlineData("Knight")]
    [InlineData("Brute")]
    [InlineData("Mage")]
    [InlineData("Ninja")]
    public void DefaultFighter_StandsTenSeconds_SpineHeightAndFacingKept(string name)
    {
        using var files = new DefaultFighterScene(name);
        using var w = new TestWorld();
        DestructibleVoxelRagdoll ragdoll = files.Spawn();
        RigidBody spine = ragdoll.SpineBody!;
        // The baseline is taken after a few steps, so that settling onto the floor is not counted
        // as drift.
        w.Step(5);
        float startHeight = spine.Position.Y;
        Vector3 startForward = Vector3.Transform(Vector3.UnitZ, spine.Rotation);

        w.Step(600);

        Assert.InRange(spine.Position.Y, startHeight * 0.9f, startHeight * 1.1f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, spine.Rotation);
        // Both vectors have unit length, so the dot product is the cosine of the angle: 0.9 allows
        // about 26 degrees.
        Assert.True(Vector3.Dot(forward, startForward) > 0.9f, $"{name} turned: forward {forward}");
        Assert.False(ragdoll.DestructibleVoxelSkinnedMesh!.IsDead);
    }
}
