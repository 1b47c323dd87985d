using System.Numerics;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>A connected line through an ordered list of points, drawn as a camera-facing ribbon.</summary>
/// <remarks>The point list is the line's only storage: setting <see cref="PositionCount"/> grows it with zero points or truncates it.</remarks>
public sealed class LineRenderer : Renderer
{
    [Authored] private List<Vector3> _positions = new();
    [Authored] private float _startWidth = 0.1f;
    [Authored] private float _endWidth = 0.1f;
    [Authored] private Color _startColor = Color.White;
    [Authored] private Color _endColor = Color.White;
    [Authored] private bool _useWorldSpace = true;
    [Authored] private bool _loop;

    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "a line cannot have fewer than 0 points");
            if (value < _positions.Count) _positions.RemoveRange(value, _positions.Count - value);
            else
            {
                if (_positions.Capacity < value) _positions.Capacity = value;
                while (_positions.Count < value) _positions.Add(Vector3.Zero);
            }
        }
    }

    public float StartWidth { get => _startWidth; set => _startWidth = value; }

    public float EndWidth { get => _endWidth; set => _endWidth = value; }

    /// <summary>Sets both widths.</summary>
    public float WidthMultiplier { set { _startWidth = value; _endWidth = value; } }

    public Color StartColor { get => _startColor; set => _startColor = value; }

    public Color EndColor { get => _endColor; set => _endColor = value; }

    /// <summary>Points are world positions (true) or positions in the object's space (false).</summary>
    public bool UseWorldSpace { get => _useWorldSpace; set => _useWorldSpace = value; }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get => _loop; set => _loop = value; }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positions.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"line has {_positions.Count} points");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_positions.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"line has {_positions.Count} points");
        return _positions[index];
    }

    /// <summary>Copies up to <c>destination.Length</c> points and returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, _positions.Count);
        for (int i = 0; i < n; i++) destination[i] = _positions[i];
        return n;
    }

    /// <summary>Replaces the points (and the count) with <paramref name="positions"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _positions.Clear();
        foreach (Vector3 p in positions) _positions.Add(p);
    }

    /// <summary>The point at <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        Vector3 p = _positions[index];
        return _useWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>Width at a fraction 0..1 along the line.</summary>
    public float WidthAt(float t) => _startWidth + (_endWidth - _startWidth) * Math.Clamp(t, 0f, 1f);

    /// <summary>Colour at a fraction 0..1 along the line.</summary>
    public Color ColorAt(float t) => Color.Lerp(_startColor, _endColor, t);
}
