using System.Diagnostics;
using System.Globalization;
using Engine;

namespace App;

/// <summary>The cost of each frame of a run (milliseconds of work, bytes allocated on the frame's thread), and the figures --stats prints.</summary>
public sealed class FrameCosts
{
    private readonly List<double> _milliseconds = new();
    private readonly List<long> _allocated = new();

    public int Count => _milliseconds.Count;

    /// <summary>The frame after which a load first finished; frames after it are the ones a player waits through.</summary>
    public int FirstLoadFrame { get; private set; } = -1;

    public IReadOnlyList<double> Milliseconds => _milliseconds;

    /// <summary>Runs one frame of <paramref name="world"/> and records what it cost.</summary>
    public void Frame(World world, float frameTime)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        world.Frame(frameTime);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Add(ms, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    public void Add(double milliseconds, long allocatedBytes)
    {
        _milliseconds.Add(milliseconds);
        _allocated.Add(allocatedBytes);
    }

    /// <summary>Marks the frame now running (or the last one run) as the one that finished the first load; later calls change nothing.</summary>
    public void MarkFirstLoad()
    {
        if (FirstLoadFrame < 0) FirstLoadFrame = _milliseconds.Count;
    }

    public double Mean => Count == 0 ? 0 : _milliseconds.Average();

    public double Worst => Count == 0 ? 0 : _milliseconds.Max();

    /// <summary>The worst frame after the first load (all frames when none was marked).</summary>
    public double WorstAfterFirstLoad
    {
        get
        {
            double worst = 0;
            for (int i = FirstLoadFrame + 1; i < Count; i++) worst = Math.Max(worst, _milliseconds[i]);
            return worst;
        }
    }

    public double Percentile(double q) => Percentile(_milliseconds.ToArray(), q);

    public double MeanAllocated => _allocated.Count == 0 ? 0 : _allocated.Average();

    public double MedianAllocated => Percentile(_allocated.Select(b => (double)b).ToArray(), 0.5);

    /// <summary>The lines --stats prints: the frame cost figures, and the worst frame after the first load.</summary>
    public IEnumerable<string> Lines()
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        yield return string.Format(c, "frame cost: mean {0:0.0} ms, median {1:0.0} ms, p99 {2:0.0} ms, p99.9 {3:0.0} ms, worst {4:0.0} ms, alloc median {5:0} B",
            Mean, Percentile(0.5), Percentile(0.99), Percentile(0.999), Worst, MedianAllocated);
        yield return string.Format(c, "worst after first load: {0:0.0} ms", WorstAfterFirstLoad);
    }

    /// <summary>The <paramref name="q"/> quantile, interpolated between neighbouring frames.</summary>
    public static double Percentile(double[] values, double q)
    {
        if (values.Length == 0) return 0;
        Array.Sort(values);
        double position = q * (values.Length - 1);
        int low = (int)Math.Floor(position);
        int high = Math.Min(values.Length - 1, low + 1);
        return values[low] + (values[high] - values[low]) * (position - low);
    }
}
