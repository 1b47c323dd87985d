/*
 * Checks that a pooled effect bursts at the position and radius it is given, and that a negative
 * radius brings the template's own back after a wider burst.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Game.Tests.Fixtures;
using MeshVoxelization;

namespace Game.Tests.Voxels.Meshes;

public class DestructibleVoxelParticleTests
{
    [Fact]
    public void Emit_BurstsAcrossTheRadiusAskedFor_AndOneWithoutARadiusGoesBackToTheTemplates()
    {
        using var w = new TestWorld();
        DestructibleVoxelParticle particle = SceneObject.Instantiate(StaticVoxelMeshBuilder.CreateParticleTemplate(radius: 0.01f));
        ParticleSystem system = particle.ParticleSystem!;

        particle.Emit(new DestructibleVoxelParticleParams(new Vector3(1f, 2f, 0f)), 2f);
        Assert.Equal(new Vector3(1f, 2f, 0f), system.Transform.Position);
        // A spread of at least 1 is far beyond the template's 0.01, so the requested radius of 2
        // must have been used.
        Assert.InRange(StaticVoxelMeshBuilder.Spread(system), 1f, 2f + 1e-4f);

        particle.Emit(new DestructibleVoxelParticleParams(Vector3.Zero), -1f);
        Assert.InRange(StaticVoxelMeshBuilder.Spread(system), 0f, 0.01f + 1e-4f);
        Assert.Equal(0.01f, system.ShapeRadius, 5);
    }
}
