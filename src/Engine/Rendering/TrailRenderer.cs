using System.Numerics;
using Engine.Content;
using Engine.Time;

namespace Engine.Rendering;

/// <summary>Leaves a ribbon behind its moving object: a point is added once the object has moved a set distance, and each point lives a set time.</summary>
/// <remarks>Points are recorded in LateUpdate, after the frame's movement, and age on game time, so a stopped clock freezes the trail.</remarks>
public sealed class TrailRenderer : Renderer
{
    [Authored] private float _time = 1f;
    [Authored] private float _minVertexDistance = 0.1f;
    [Authored] private float _startWidth = 0.1f;
    [Authored] private float _endWidth = 0.1f;
    [Authored] private Color _startColor = Color.White;
    [Authored] private Color _endColor = Color.White.WithAlpha(0f);
    [Authored] private bool _emitting = true;
    [Authored] private int _maxPoints = 256;

    // Oldest first: a ring of positions and the game time each was added.
    private Vector3[] _points = [];
    private float[] _births = [];
    private int _head;
    private int _count;

    /// <summary>Seconds a point lives.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = value;
            Reserve();
        }
    }

    public float MinVertexDistance { get => _minVertexDistance; set => _minVertexDistance = value; }

    public float StartWidth { get => _startWidth; set => _startWidth = value; }

    public float EndWidth { get => _endWidth; set => _endWidth = value; }

    /// <summary>Colour at the head (the newest point).</summary>
    public Color StartColor { get => _startColor; set => _startColor = value; }

    /// <summary>Colour at the tail (the oldest point).</summary>
    public Color EndColor { get => _endColor; set => _endColor = value; }

    /// <summary>New points are added only while emitting; existing ones still age out.</summary>
    public bool Emitting { get => _emitting; set => _emitting = value; }

    /// <summary>Points currently alive.</summary>
    public int PointCount => _count;

    /// <summary>The point at <paramref name="index"/>, oldest first.</summary>
    public Vector3 GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"trail has {_count} points");
        return _points[(_head + index) % _points.Length];
    }

    /// <summary>Game-time age of the point at <paramref name="index"/>, oldest first.</summary>
    public float GetPointAge(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"trail has {_count} points");
        return GameTime.Time - _births[(_head + index) % _births.Length];
    }

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    // The ring is made when the trail is set up, sized for a trail's life at 60 frames a second, so the frame a
    // lump first flies allocates nothing; faster frames grow it once, up to the cap.
    protected override void Awake() => Reserve();

    protected override void OnEnable() => Clear();

    private void Reserve()
    {
        int cap = Math.Max(2, _maxPoints);
        float frames = MathF.Ceiling(Math.Max(0f, _time) * 60f);
        int wanted = frames >= cap ? cap : Math.Clamp((int)frames + 2, 2, cap);
        if (_points.Length < wanted) Resize(wanted);
    }

    /// <summary>Moves the live points, oldest first, into a ring of <paramref name="capacity"/>.</summary>
    private void Resize(int capacity)
    {
        var points = new Vector3[capacity];
        var births = new float[capacity];
        int keep = Math.Min(_count, capacity);
        for (int i = 0; i < keep; i++)
        {
            int from = (_head + _count - keep + i) % _points.Length;
            points[i] = _points[from];
            births[i] = _births[from];
        }
        _points = points;
        _births = births;
        _head = 0;
        _count = keep;
    }

    protected override void LateUpdate()
    {
        float now = GameTime.Time;
        while (_count > 0 && now - _births[_head] > _time)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
        if (!_emitting) return;

        Vector3 position = Transform.Position;
        if (_count > 0)
        {
            Vector3 newest = _points[(_head + _count - 1) % _points.Length];
            if (Vector3.DistanceSquared(newest, position) < _minVertexDistance * _minVertexDistance) return;
        }
        Append(position, now);
    }

    private void Append(Vector3 position, float now)
    {
        int cap = Math.Max(2, _maxPoints);
        if (_points.Length > cap) Resize(cap);
        else if (_points.Length == 0 || (_count == _points.Length && _points.Length < cap)) Resize(Math.Clamp(_points.Length * 2, 2, cap));
        int capacity = _points.Length;
        if (_count == capacity)
        {
            _head = (_head + 1) % capacity;
            _count--;
        }
        int slot = (_head + _count) % capacity;
        _points[slot] = position;
        _births[slot] = now;
        _count++;
    }
}
