/*
 * Follows ParticleSystem through emission, ageing, stopping and restarting. Burst configures a
 * system with known numbers, and the tests override what they need before calling Play, then
 * advance the world in fixed steps. IsEmitting and IsPlaying are told apart: a system may have
 * finished emitting and still be playing as long as particles live.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;

namespace Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Emits 10 particles for a duration of 0.5 with a lifetime of 1, so there is a stretch in
    /// which emission is over but particles are alive. Gravity is off to keep speeds constant, and
    /// the seed is fixed so that runs repeat.
    /// </summary>
    private static ParticleSystem Burst(string name = "Burst", bool playOnAwake = false)
    {
        var ps = new SceneObject(name).AddComponent<ParticleSystem>();
        // This is set after AddComponent has returned, so the system has to read the flag later
        // than that for automatic play to work.
        ps.PlayOnAwake = playOnAwake;
        ps.BurstCount = 10;
        ps.Duration = 0.5f;
        ps.StartLifetime = 1f;
        ps.StartSpeed = 2f;
        ps.GravityModifier = 0f;
        ps.ShapeRadius = 0.5f;
        ps.RandomSeed = 3;
        return ps;
    }

    [Fact]
    public void Play_EmitsTheBurstFromTheSphere_AndIsPlayingUntilTheLastParticleDies()
    {
        ParticleSystem ps = Burst();
        ps.Transform.Position = new Vector3(1, 2, 3);

        ps.Play();

        Assert.Equal(10, ps.ParticleCount);
        foreach (Particle p in ps.Particles.ToArray())
        {
            Assert.InRange(Vector3.Distance(p.Position, ps.Transform.Position), 0f, 0.5001f);
            Assert.Equal(2f, p.Velocity.Length(), 3);
        }
        // 45 steps must pass the duration of 0.5 but not the lifetime of 1; the 20 that follow
        // pass the lifetime too.
        _world.Step(45);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        _world.Step(20);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void SimulateZeroWithRestart_ThenPlay_ReplaysTheBurst()
    {
        ParticleSystem ps = Burst();
        ps.Play();
        _world.Step(10);

        // Restarting with zero time drops the live particles and leaves the system stopped, so the
        // next Play must emit a full burst at age zero.
        ps.Simulate(0f, withChildren: true, restart: true);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        Assert.Equal(10, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(0f, p.Age));
    }

    [Fact]
    public void PlayWithChildren_ReachesChildSystems_AndStopLetsParticlesPlayOut()
    {
        ParticleSystem parent = Burst("Parent");
        ParticleSystem child = Burst("Child");
        child.Transform.SetParent(parent.Transform);

        parent.Play();
        Assert.Equal(10, child.ParticleCount);

        parent.Stop();
        // A plain stop reaches the child but only ends its emission; its particles keep it
        // playing. Clearing removes them, and playing ends at once.
        Assert.True(child.IsPlaying);
        Assert.False(child.IsEmitting);
        parent.Stop(clear: true);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void Particles_FallUnderGravity_AndFreezeWhileGameTimeStands()
    {
        ParticleSystem ps = Burst();
        // With no speed and no radius the particles start at rest at the origin, so a negative y
        // can only come from gravity.
        ps.StartSpeed = 0f;
        ps.ShapeRadius = 0f;
        ps.GravityModifier = 1f;
        ps.Play();

        _world.Step(6);
        float y = ps.Particles[0].Position.Y;
        Assert.True(y < 0f);

        GameTime.TimeScale = 0f;
        _world.Step(6);
        Assert.Equal(y, ps.Particles[0].Position.Y);
    }

    [Fact]
    public void ALoopingSystemBurstsAgainEachCycle_UpToItsParticleCap()
    {
        ParticleSystem ps = Burst();
        ps.Looping = true;
        ps.StartLifetime = 10f;
        // The lifetime of 10 keeps every burst alive, so the count goes 10, 20 and then 25: the
        // third burst is cut to the 5 places left.
        ps.MaxParticles = 25;
        ps.Play();

        _world.Step(31);
        Assert.Equal(20, ps.ParticleCount);
        _world.Step(31);
        Assert.Equal(25, ps.ParticleCount);
    }

    [Fact]
    public void ColourAndSizeBlendOverEachParticlesLife()
    {
        ParticleSystem ps = Burst();
        ps.StartColor = Color.White;
        ps.EndColor = Color.Black.WithAlpha(0f);
        ps.StartSize = 1f;
        ps.EndSizeFactor = 0f;
        // Halfway through its life, white with full alpha blending to black with none gives 0.5 in
        // each channel, and size 1 shrinking to 0 gives 0.5.
        var halfway = new Particle(Vector3.Zero, Vector3.Zero, 0.5f, 1f, 1f);

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), ps.ColorAt(halfway));
        Assert.Equal(0.5f, ps.SizeAt(halfway));
    }

    [Fact]
    public void PlayOnAwake_StartsBeforeTheFirstUpdate()
    {
        ParticleSystem ps = Burst(playOnAwake: true);

        _world.Step();

        Assert.True(ps.IsPlaying);
        Assert.Equal(10, ps.ParticleCount);
    }
}
