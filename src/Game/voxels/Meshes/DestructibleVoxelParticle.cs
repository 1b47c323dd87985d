using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Utilities;

namespace MeshVoxelization;

/// <summary>A pooled particle effect played where voxel parts are hit or break off.</summary>
public sealed class DestructibleVoxelParticle : Behaviour
{
    [Authored] private ParticleSystem? _particleSystem;
    private float _defaultRadius;

    public bool IsPlaying => _particleSystem.IsAlive() && _particleSystem.IsPlaying;

    /// <summary>The emission radius found at creation.</summary>
    public float DefaultRadius => _defaultRadius;

    public ParticleSystem? ParticleSystem => _particleSystem;

    protected override void Awake()
    {
        _particleSystem = GetComponent<ParticleSystem>() ?? _particleSystem;
        if (_particleSystem.IsAlive()) _defaultRadius = _particleSystem.ShapeRadius;
    }

    /// <summary>Sets the effect's world scale to <paramref name="scale"/> on every axis.</summary>
    public void SetScale(float scale) => TransformUtilities.SetLossyScale(Transform, new Vector3(scale, scale, scale));

    /// <summary>Restarts the effect at the given position with a radius of 0 or more, or with the radius found at creation.</summary>
    /// <remarks>The radius is set before playing, since playing bursts at once; a negative one goes back to the
    /// creation radius, so a death burst's wide radius does not carry over to the next hit.</remarks>
    public void Emit(DestructibleVoxelParticleParams particleParams, float radius)
    {
        if (!_particleSystem.IsAlive()) return;
        _particleSystem.Transform.Position = particleParams.Position;
        _particleSystem.ShapeRadius = radius >= 0f ? radius : _defaultRadius;
        _particleSystem.Simulate(0f, withChildren: true, restart: true);
        _particleSystem.Play();
    }
}
