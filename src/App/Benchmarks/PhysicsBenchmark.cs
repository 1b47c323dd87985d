using System.Diagnostics;
using System.Numerics;

namespace App.Benchmarks;

/// <summary>
/// The standard physics scene, stepped through the engine and the same scene stepped in raw Jitter2: 4 skeletons of 16
/// bodies on driven joints carrying 600 kinematic lumps, and 400 loose lumps falling onto a floor.
/// </summary>
public static partial class PhysicsBenchmark
{
    public const int Skeletons = 4;
    public const int RidingLumps = 600;
    public const int LooseLumps = 400;
    public const int Steps = 1000;
    public const int WarmUpSteps = 50;
    public const float StepLength = 0.02f;
    public const int SubstepCount = 4;
    public const float DriveSpring = 800f;
    public const float BoneMass = 2f;

    private const int BoneLayer = 8;
    private const int RidingLumpLayer = 9;

    /// <summary>One bone of a skeleton: its parent's index (-1 for the root) and its place under the parent.</summary>
    private readonly record struct BoneLayout(int Parent, Vector3 LocalPosition);

    private static readonly BoneLayout[] Bones =
    [
        new(-1, Vector3.Zero),
        new(0, new Vector3(0f, 0.3f, 0f)), new(1, new Vector3(0f, 0.3f, 0f)), new(2, new Vector3(0f, 0.3f, 0f)),
        new(2, new Vector3(-0.25f, 0.2f, 0f)), new(4, new Vector3(0f, -0.3f, 0f)), new(5, new Vector3(0f, -0.3f, 0f)),
        new(2, new Vector3(0.25f, 0.2f, 0f)), new(7, new Vector3(0f, -0.3f, 0f)), new(8, new Vector3(0f, -0.3f, 0f)),
        new(0, new Vector3(-0.12f, -0.1f, 0f)), new(10, new Vector3(0f, -0.4f, 0f)), new(11, new Vector3(0f, -0.4f, 0f)),
        new(0, new Vector3(0.12f, -0.1f, 0f)), new(13, new Vector3(0f, -0.4f, 0f)), new(14, new Vector3(0f, -0.4f, 0f)),
    ];

    private static readonly Vector3 BoneSize = new(0.12f, 0.26f, 0.12f);
    private static readonly Vector3 LumpSize = new(0.08f);
    private static readonly Vector3 LooseLumpSize = new(0.2f);

    public static int Run(bool multiThreaded)
    {
        Console.WriteLine($"physics benchmark: {Skeletons} skeletons x {Bones.Length} bodies with driven joints, {RidingLumps} riding lumps, " +
            $"{LooseLumps} loose lumps; {Steps} steps of {StepLength} s, {SubstepCount} substeps, {(multiThreaded ? "multi" : "single")}-threaded");
        Result engine = Measure(new EngineScene(multiThreaded));
        Result raw = Measure(new RawScene(multiThreaded));
        Console.WriteLine($"{"",-12} {"median ms",10} {"p99 ms",10} {"bytes/step",12}");
        Print("engine", engine);
        Print("raw Jitter2", raw);
        Console.WriteLine($"ratio engine / raw (median): {engine.Median / raw.Median:F2}");
        Console.WriteLine($"loose lumps resting on the floor after the run: engine {engine.Settled}/{LooseLumps}, raw {raw.Settled}/{LooseLumps}");
        return 0;
    }

    private static void Print(string name, Result r) =>
        Console.WriteLine($"{name,-12} {r.Median,10:F3} {r.P99,10:F3} {r.BytesPerStep,12:F1}");

    private readonly record struct Result(double Median, double P99, double BytesPerStep, int Settled);

    /// <summary>A scene that can be advanced one physics step at a time.</summary>
    private interface IBenchScene : IDisposable
    {
        void Step();

        /// <summary>Loose lumps lying still near the floor.</summary>
        int SettledLooseLumps();
    }

    private static Result Measure(IBenchScene scene)
    {
        using (scene)
        {
            for (int i = 0; i < WarmUpSteps; i++) scene.Step();
            var times = new double[Steps];
            long allocated = 0;
            for (int i = 0; i < Steps; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                scene.Step();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // Steady state: the second half of the run, after the loose lumps have landed.
                if (i >= Steps / 2) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Array.Sort(times);
            return new Result(times[Steps / 2], times[(int)(Steps * 0.99)], allocated / (double)(Steps - Steps / 2), scene.SettledLooseLumps());
        }
    }

    /// <summary>Where skeleton <paramref name="index"/> stands, apart from the loose lumps.</summary>
    private static Vector3 SkeletonHome(int index) => new(-8f + index * 3f, 1.3f, -6f);

    /// <summary>The root's pose at time <paramref name="t"/>: a slow circle with a turn.</summary>
    private static (Vector3 Position, Quaternion Rotation) RootPose(int skeleton, float t)
    {
        float a = t * 1.5f + skeleton;
        Vector3 position = SkeletonHome(skeleton) + new Vector3(MathF.Cos(a) * 0.8f, 0.1f * MathF.Sin(2f * a), MathF.Sin(a) * 0.8f);
        return (position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
    }

    /// <summary>Drive target of bone <paramref name="bone"/> at time <paramref name="t"/>: a swing about z.</summary>
    private static Quaternion BoneTarget(int skeleton, int bone, float t) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f * MathF.Sin(t * 3f + bone * 0.7f + skeleton));

    /// <summary>Local offset of riding lump <paramref name="k"/> of its bone.</summary>
    private static Vector3 LumpOffset(int k) => new((k % 3 - 1) * 0.09f, (k / 3 % 4 - 1.5f) * 0.07f, (k / 12 % 2 - 0.5f) * 0.09f);

    /// <summary>Which bone of its skeleton riding lump <paramref name="i"/> rides on, and its slot there.</summary>
    private static (int Skeleton, int Bone, int Slot) RidingLump(int i)
    {
        int perSkeleton = RidingLumps / Skeletons;
        int skeleton = i / perSkeleton, k = i % perSkeleton;
        return (skeleton, k % Bones.Length, k / Bones.Length);
    }

    private static Vector3 LooseLumpStart(int i) =>
        new(2f + (i % 10) * 0.45f, 0.5f + (i / 100) * 0.5f + (i % 7) * 0.03f, -2f + (i / 10 % 10) * 0.45f);
}
