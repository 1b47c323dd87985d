using System.Numerics;

namespace Utilities;

/// <summary>A window of the last few vectors and their average.</summary>
public sealed class Vector3Accumulator
{
    private List<Vector3> _vectors = new();
    private readonly int _cacheCount;

    public Vector3Accumulator(int cacheCount)
    {
        _cacheCount = cacheCount;
    }

    /// <summary>The mean of the window; zero while it is empty.</summary>
    public Vector3 AverageVector
    {
        get
        {
            if (_vectors.Count == 0) return Vector3.Zero;
            Vector3 sum = Vector3.Zero;
            for (int i = 0; i < _vectors.Count; i++) sum += _vectors[i];
            return sum / _vectors.Count;
        }
    }

    /// <summary>Replaces the window with copies of <paramref name="v"/>.</summary>
    public void Fill(Vector3 v)
    {
        var vectors = new List<Vector3>(Math.Max(_cacheCount, 0));
        for (int i = 0; i < _cacheCount; i++) vectors.Add(v);
        _vectors = vectors;
    }

    /// <summary>Adds <paramref name="v"/> as the newest entry; a window not yet full is filled with it.</summary>
    public void Push(Vector3 v)
    {
        if (_cacheCount <= 0) return;
        if (_vectors.Count < _cacheCount)
        {
            Fill(v);
            return;
        }
        // The oldest entry leaves at the front, so the window always holds the latest values.
        _vectors.RemoveAt(0);
        _vectors.Add(v);
    }
}
