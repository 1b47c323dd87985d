namespace Engine.Raylib.Window;

/// <summary>Per-frame measures of a window run: the work of each frame and the interval between frames in milliseconds, and the bytes it allocated.</summary>
public sealed class FrameStats
{
    private readonly List<double> _work = new();
    private readonly List<double> _interval = new();
    private readonly List<double> _allocated = new();

    public int Count => _work.Count;

    public void Add(double workMs, double intervalMs, long allocatedBytes = 0)
    {
        _work.Add(workMs);
        _interval.Add(intervalMs);
        _allocated.Add(allocatedBytes);
    }

    /// <summary>Median bytes allocated by one frame's update and drawing over the last <paramref name="frames"/> frames.</summary>
    public double MedianAllocated(int frames = int.MaxValue) => Percentile(_allocated, frames, 0.5);

    /// <summary>Median work (update, drawing and buffer swap) over the last <paramref name="frames"/> frames.</summary>
    public double MedianWork(int frames = int.MaxValue) => Percentile(_work, frames, 0.5);

    public double PercentileWork(double q, int frames = int.MaxValue) => Percentile(_work, frames, q);

    /// <summary>Median time from one frame's start to the next's, waits included.</summary>
    public double MedianInterval(int frames = int.MaxValue) => Percentile(_interval, frames, 0.5);

    private static double Percentile(List<double> values, int frames, double q)
    {
        int n = Math.Min(frames, values.Count);
        if (n == 0) return 0;
        double[] sorted = values.GetRange(values.Count - n, n).ToArray();
        Array.Sort(sorted);
        double position = q * (n - 1);
        int low = (int)Math.Floor(position);
        int high = Math.Min(n - 1, low + 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (position - low);
    }
}
