using System.Diagnostics;
using System.Globalization;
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
    public const int WarmUpSteps = 300;
    public static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(3);
    public const int Blocks = 10;
    public const int StepsPerBlock = 100;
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

    /// <summary>
    /// Both scenes are warmed up, then stepped in alternating blocks (engine first in even blocks unless
    /// <paramref name="rawFirst"/>, the other way round in odd ones), so neither side pays the JIT's warm-up or gains from
    /// running in the other's wake.
    /// </summary>
    public static int Run(bool multiThreaded, bool rawFirst = false)
    {
        Console.WriteLine($"physics benchmark: {Skeletons} skeletons x {Bones.Length} bodies with driven joints, {RidingLumps} riding lumps, " +
            $"{LooseLumps} loose lumps; at least {WarmUpSteps} warm-up steps each and {WarmUpTime.TotalSeconds:0} s, then {Blocks} alternating blocks of {StepsPerBlock} steps of {StepLength} s, " +
            $"{SubstepCount} substeps, {(multiThreaded ? "multi" : "single")}-threaded, {(rawFirst ? "raw" : "engine")} first");
        using var engine = new Side("engine", new EngineScene(multiThreaded));
        using var raw = new Side("raw Jitter2", new RawScene(multiThreaded));
        Side first = rawFirst ? raw : engine, second = rawFirst ? engine : raw;
        // Long enough in time, too, for the runtime to finish compiling both sides' code at its best tier.
        var warmUp = Stopwatch.StartNew();
        for (int i = 0; i < WarmUpSteps || warmUp.Elapsed < WarmUpTime; i++)
        {
            first.Scene.Step();
            second.Scene.Step();
        }
        var blockRatios = new double[Blocks];
        var times = ((EngineScene)engine.Scene).Times;
        times.Clear();
        for (int b = 0; b < Blocks; b++)
        {
            (Side x, Side y) = b % 2 == 0 ? (first, second) : (second, first);
            x.RunBlock();
            y.RunBlock();
            blockRatios[b] = engine.LastBlockMedian / raw.LastBlockMedian;
        }

        Console.WriteLine($"{"",-12} {"median ms",10} {"p99 ms",10} {"bytes/step",12}");
        engine.Print();
        raw.Print();
        Console.WriteLine($"loose lumps resting on the floor after the run: engine {engine.Scene.SettledLooseLumps()}/{LooseLumps}, raw {raw.Scene.SettledLooseLumps()}/{LooseLumps}");
        Console.WriteLine($"awake bodies and tree pairs after the run: engine {engine.Scene.Work()}, raw {raw.Scene.Work()}");
        int steps = Blocks * StepsPerBlock;
        Console.WriteLine("engine step passes (mean ms): " + string.Join(", ", Enum.GetValues<Engine.Physics.PhysicsStepTimes.Pass>()
            .Select(p => string.Format(CultureInfo.InvariantCulture, "{0} {1:0.000}", p, times.PassMilliseconds(p) / steps))));
        Array.Sort(blockRatios);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "ratio engine/raw: median {0:0.00} (blocks {1:0.00}-{2:0.00})",
            engine.Median / raw.Median, blockRatios[0], blockRatios[^1]));
        return 0;
    }

    /// <summary>One side of the comparison and the step times and allocations of its measured blocks.</summary>
    private sealed class Side(string name, IBenchScene scene) : IDisposable
    {
        private readonly List<double> _times = new(Blocks * StepsPerBlock);
        private long _allocated;

        public IBenchScene Scene { get; } = scene;

        public double LastBlockMedian { get; private set; }

        public double Median => FrameCosts.Percentile(_times.ToArray(), 0.5);

        public void RunBlock()
        {
            var block = new double[StepsPerBlock];
            for (int i = 0; i < StepsPerBlock; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                Scene.Step();
                block[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                _allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            _times.AddRange(block);
            LastBlockMedian = FrameCosts.Percentile(block, 0.5);
        }

        public void Print() => Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-12} {1,10:F3} {2,10:F3} {3,12:F1}",
            name, Median, FrameCosts.Percentile(_times.ToArray(), 0.99), _allocated / (double)_times.Count));

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>A scene that can be advanced one physics step at a time.</summary>
    private interface IBenchScene : IDisposable
    {
        void Step();

        /// <summary>Loose lumps lying still near the floor.</summary>
        int SettledLooseLumps();

        /// <summary>Bodies the solver moves now and pairs the broad phase keeps, to show both sides do the same work.</summary>
        (int AwakeBodies, int TreePairs) Work();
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
