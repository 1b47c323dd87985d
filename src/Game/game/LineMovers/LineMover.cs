using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Time;

namespace Utilities;

/// <summary>Walks one point along a <see cref="LineRendererController"/>'s polyline, one step per physics step, speeding up along a curve until it reaches the last point.</summary>
public sealed class LineMover : Behaviour
{
    [Authored] private LineRendererController? _lineRendererController;
    [Authored] private float _minDeltaMoveDistance = 0.1f;
    [Authored] private float _maxDeltaMoveDistance = 0.1f;
    [Authored] private int _maxPositionCount = 100;
    [Authored] private bool _enabledAutoUpdate = true;
    [Authored] private AnimationCurve? _gainDeltaMoveDistanceCurve;
    [Authored] private float _speedUpDuration = 0.5f;

    private float _currentDeltaMoveDistance;
    private Vector3 _currentMovedPosition;
    private Vector3 _currentMovedDirection;
    private Vector3 _lastMovedPosition;
    private int _currentMovedPositionIndex;
    private float _currentMovedDistanceBetweenPositions;
    private float _currentMovedRateBetweenPositions;
    private bool _isArrived;
    private bool _isMoving;
    private float _moveStartTime = float.NegativeInfinity;

    public bool HasPosition => _lineRendererController.IsAlive() && _lineRendererController.HasPosition;

    public bool IsMoving => _isMoving;

    public bool IsArrived => _isArrived;

    public int CurrentMovePositionIndex => _currentMovedPositionIndex;

    public Vector3 CurrentMovedPosition => _currentMovedPosition;

    public Vector3 CurrentMovedDirection => _currentMovedDirection;

    public float CurrentDeltaMoveDistance => _currentDeltaMoveDistance;

    public bool IsNotArrivedWhenMoving => _currentMovedPositionIndex < PositionCount - 1;

    public Vector3 StartToEndDirection => HasPosition ? VectorMath.SafeNormalize(Point(PositionCount - 1) - Point(0)) : Vector3.Zero;

    public LineRendererController? TargetLine => _lineRendererController;

    private int PositionCount => _lineRendererController.IsAlive() ? _lineRendererController.PositionCount : 0;

    /// <summary>The line's first segment direction; <paramref name="count"/> is accepted for callers and has no effect.</summary>
    public Vector3 GetStartDirection(int count) => HasPosition ? VectorMath.SafeNormalize(Point(1) - Point(0)) : Vector3.Zero;

    public void SetLineRendererController(LineRendererController? controller) => _lineRendererController = controller;

    public void SetDeltaMoveDistance(float min, float max)
    {
        _minDeltaMoveDistance = min;
        _maxDeltaMoveDistance = max;
    }

    /// <summary>Passes <paramref name="p"/> to the line while it holds fewer than the cap; one call may still store several points.</summary>
    public void AddPosition(Vector3 p)
    {
        if (!_lineRendererController.IsAlive() || _lineRendererController.PositionCount >= _maxPositionCount) return;
        _lineRendererController.AddPosition(p);
    }

    public void StartMove(int beginIndex)
    {
        if (!HasPosition) return;
        _moveStartTime = GameTime.FixedTime;
        _currentMovedDistanceBetweenPositions = 0f;
        _currentMovedRateBetweenPositions = 0f;
        _currentMovedPositionIndex = Math.Max(beginIndex, 0);
        int count = PositionCount;
        // A start beyond the line's end arrives on the next update.
        Vector3 start = Point(Math.Min(_currentMovedPositionIndex, count - 1));
        _currentMovedPosition = start;
        _lastMovedPosition = start;
        _currentMovedDirection = _currentMovedPositionIndex + 1 < count ? VectorMath.SafeNormalize(Point(_currentMovedPositionIndex + 1) - start) : Vector3.Zero;
        _isMoving = true;
    }

    public void StopMove() => _isMoving = false;

    /// <summary>One step of the walk; without <paramref name="force"/> only while a walk is in progress.</summary>
    public void ProcessMove(bool force)
    {
        if (!force && !_isMoving) return;
        if (!HasPosition) return;
        int count = PositionCount;
        if (_currentMovedPositionIndex >= count - 1)
        {
            _isArrived = true;
            _isMoving = false;
            _lastMovedPosition = _currentMovedPosition;
            _currentMovedPosition = Point(count - 1);
            _currentMovedDistanceBetweenPositions = 0f;
            _currentMovedRateBetweenPositions = 1f;
            return;
        }

        float t = _speedUpDuration > 0f ? Math.Clamp((GameTime.FixedTime - _moveStartTime) / _speedUpDuration, 0f, 1f) : 1f;
        float g = _gainDeltaMoveDistanceCurve is null ? 0f : Math.Clamp(_gainDeltaMoveDistanceCurve.Evaluate(t), 0f, 1f);
        _currentDeltaMoveDistance = _minDeltaMoveDistance + (_maxDeltaMoveDistance - _minDeltaMoveDistance) * g;
        _currentMovedDistanceBetweenPositions += _currentDeltaMoveDistance;

        float segment = SegmentLength(_currentMovedPositionIndex);
        while (_currentMovedDistanceBetweenPositions > segment)
        {
            // Past the end, a zero-length last segment could never use up the remainder.
            if (!(segment > 0f) && !IsNotArrivedWhenMoving) break;
            _currentMovedDistanceBetweenPositions -= segment;
            _currentMovedPositionIndex++;
            if (IsNotArrivedWhenMoving) segment = SegmentLength(_currentMovedPositionIndex);
        }
        if (!IsNotArrivedWhenMoving) return;

        _currentMovedRateBetweenPositions = segment > 0f ? _currentMovedDistanceBetweenPositions / segment : 1f;
        _lastMovedPosition = _currentMovedPosition;
        Vector3 from = Point(_currentMovedPositionIndex);
        _currentMovedPosition = from + (Point(_currentMovedPositionIndex + 1) - from) * Math.Clamp(_currentMovedRateBetweenPositions, 0f, 1f);
        _currentMovedDirection = VectorMath.SafeNormalize(_currentMovedPosition - _lastMovedPosition);
    }

    /// <summary>One physics-step update: a step of the walk while one is in progress on a line of at least two points.</summary>
    public void ManualFixedUpdate()
    {
        if (!HasPosition || !_isMoving) return;
        ProcessMove(false);
    }

    /// <summary>Clears the points and both flags.</summary>
    public void Clear()
    {
        ClearLine();
        ClearState();
    }

    protected override void Awake() => _currentDeltaMoveDistance = _minDeltaMoveDistance;

    protected override void FixedUpdate()
    {
        if (_enabledAutoUpdate) ManualFixedUpdate();
    }

    // A path is drawn only while a fighter runs along it; a stroke being drawn shows under the pointer instead.
    protected override void LateUpdate()
    {
        if (_lineRendererController.IsAlive()) _lineRendererController.IsLineVisible = _isMoving;
    }

    private void ClearLine() => _lineRendererController?.Clear();

    private void ClearState()
    {
        _isMoving = false;
        _isArrived = false;
    }

    private Vector3 Point(int index) => _lineRendererController!.GetPosition(index);

    private float SegmentLength(int index) => Vector3.Distance(Point(index), Point(index + 1));
}
