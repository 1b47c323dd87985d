using System.Diagnostics;

namespace Engine.Physics;

/// <summary>Where the physics steps' time went so far, in milliseconds: the scene's own passes and Jitter2's stages.</summary>
/// <remarks>For benchmarks: cheap enough to keep on (a few clock reads per step).</remarks>
public sealed class PhysicsStepTimes
{
    /// <summary>The scene's passes, in step order.</summary>
    public enum Pass { Prepare, Solve, Finish, Triggers }

    private readonly long[] _passTicks = new long[4];
    private readonly double[] _stages = new double[(int)Jitter2.World.Timings.Last];

    public double PassMilliseconds(Pass pass) => Stopwatch.GetElapsedTime(0, _passTicks[(int)pass]).TotalMilliseconds;

    /// <summary>Jitter2's stages inside <see cref="Pass.Solve"/>, by name.</summary>
    public IEnumerable<(string Stage, double Milliseconds)> SolveStages()
    {
        for (int i = 0; i < _stages.Length; i++) yield return (((Jitter2.World.Timings)i).ToString(), _stages[i]);
    }

    public void Clear()
    {
        Array.Clear(_passTicks);
        Array.Clear(_stages);
    }

    /// <summary>Adds what <paramref name="other"/> measured, as for several runs of one benchmark.</summary>
    public void Add(PhysicsStepTimes other)
    {
        for (int i = 0; i < _passTicks.Length; i++) _passTicks[i] += other._passTicks[i];
        AddStages(other._stages);
    }

    internal void Add(Pass pass, long ticks) => _passTicks[(int)pass] += ticks;

    internal void AddStages(ReadOnlySpan<double> stages)
    {
        for (int i = 0; i < _stages.Length && i < stages.Length; i++) _stages[i] += stages[i];
    }
}
