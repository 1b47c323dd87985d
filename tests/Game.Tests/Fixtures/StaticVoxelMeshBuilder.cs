using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using MeshVoxelization;

namespace Game.Tests.Fixtures;

/// <summary>A breakable prop of lumps in a row along x, each with a box collider, a kinematic body and a renderer.</summary>
internal sealed class StaticVoxelMeshBuilder
{
    public int Lumps { get; set; } = 4;

    /// <summary>Voxels of each lump; when shorter than <see cref="Lumps"/> the last entry repeats.</summary>
    public int[] Voxels { get; set; } = [1];

    public DestructibleVoxelStaticMeshAttributes MeshAttributes { get; set; } = new() { VoxelHitPointPartsRate = 0f };

    public DestructibleVoxelPartsAttributes PartsAttributes { get; set; } = new();

    public bool WithParticles { get; set; }

    public (DestructibleVoxelStaticMesh Mesh, List<DestructibleVoxelParts> Parts) Build(bool initialize = true)
    {
        var meshObj = new SceneObject("Prop");
        var parts = new List<DestructibleVoxelParts>();
        for (int i = 0; i < Lumps; i++)
        {
            var obj = new SceneObject($"Lump{i}");
            obj.Transform.SetParent(meshObj.Transform, keepWorld: false);
            obj.Transform.LocalPosition = new Vector3(i * 0.5f, 0f, 0f);
            obj.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
            RigidBody body = obj.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            DestructibleVoxelParts p = obj.AddComponent<DestructibleVoxelParts>();
            p.Prepare(LumpMesh, null, meshObj.Transform, Voxels[Math.Min(i, Voxels.Length - 1)], obj.Transform.LocalPosition);
            parts.Add(p);
        }
        DestructibleVoxelStaticMesh mesh = meshObj.AddComponent<DestructibleVoxelStaticMesh>();
        if (WithParticles) MeshAttributes.Particle = CreateParticleTemplate();
        if (initialize) mesh.Initialize(MeshAttributes, PartsAttributes);
        return (mesh, parts);
    }

    /// <summary>A particle template whose burst is born within <paramref name="radius"/> of the effect.</summary>
    public static DestructibleVoxelParticle CreateParticleTemplate(float radius = 0.01f)
    {
        SceneObject template = SceneObject.CreateDetached("VoxelParticle");
        ParticleSystem particles = template.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.ShapeRadius = radius;
        particles.BurstCount = 40;
        particles.RandomSeed = 11;
        template.AddComponent<DestructibleVoxelParticle>();
        return template.GetComponent<DestructibleVoxelParticle>()!;
    }

    /// <summary>How far from the effect its farthest live particle is.</summary>
    public static float Spread(ParticleSystem particles)
    {
        float spread = 0f;
        foreach (Particle p in particles.Particles) spread = MathF.Max(spread, Vector3.Distance(p.Position, particles.Transform.Position));
        return spread;
    }

    public static readonly Mesh LumpMesh = new("Lump")
    {
        Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
        Triangles = [0, 1, 2],
    };
}
