/*
 * Carries the world position that the particle's Emit copies onto its effect before restarting it.
 */
using System.Numerics;

namespace MeshVoxelization;

/// <summary>Where a voxel particle effect plays.</summary>
public sealed class DestructibleVoxelParticleParams
{
    public Vector3 Position;

    public DestructibleVoxelParticleParams()
    {
    }

    public DestructibleVoxelParticleParams(Vector3 position) => Position = position;
}
