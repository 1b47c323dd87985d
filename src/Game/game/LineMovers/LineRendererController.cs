using System.Numerics;
using Engine.Content;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Utilities;

/// <summary>Keeps a stroke as evenly spaced points in a line renderer, which both stores and draws them.</summary>
public sealed class LineRendererController : Behaviour
{
    [Authored] private LineRenderer? _lineRenderer;
    [Authored] private float _allowAddPointDistance = 1f;
    [Authored] private Vector3 _globalOffset;

    public int PositionCount => _lineRenderer.IsAlive() ? _lineRenderer.PositionCount : 0;

    public bool HasPosition => PositionCount > 1;

    /// <summary>Whether the stored points are drawn; they are kept either way.</summary>
    public bool IsLineVisible
    {
        get => _lineRenderer.IsAlive() && _lineRenderer.Enabled;
        set
        {
            if (_lineRenderer.IsAlive() && _lineRenderer.Enabled != value) _lineRenderer.Enabled = value;
        }
    }

    /// <summary>The point at <paramref name="index"/>; callers stay inside <see cref="PositionCount"/>.</summary>
    public Vector3 GetPosition(int index) => _lineRenderer!.GetPosition(index);

    /// <summary>Resamples toward <paramref name="p"/>: stores points exactly one spacing apart, walking from the last stored point; a shorter remainder waits for a later point.</summary>
    public void AddPosition(Vector3 p)
    {
        if (!_lineRenderer.IsAlive()) return;
        if (!(_allowAddPointDistance > 0f))
        {
            // A zero spacing would store points forever.
            Log.Error($"[LineRendererController.AddPosition] {SceneObject.Path}: point spacing must be greater than 0");
            return;
        }
        if (_lineRenderer.PositionCount == 0)
        {
            Store(p + _globalOffset);
            return;
        }
        Vector3 last = _lineRenderer.GetPosition(_lineRenderer.PositionCount - 1);
        float distance = Vector3.Distance(last, p);
        while (distance >= _allowAddPointDistance)
        {
            Vector3 next = last + VectorMath.SafeNormalize(p - last) * _allowAddPointDistance + _globalOffset;
            float nextDistance = Vector3.Distance(next, p);
            // An offset against the stroke would never get closer; stop rather than grow without end.
            if (!(nextDistance < distance)) break;
            Store(next);
            last = next;
            distance = nextDistance;
        }
    }

    public void Clear()
    {
        if (_lineRenderer.IsAlive()) _lineRenderer.PositionCount = 0;
    }

    /// <summary>A fresh copy of every stored point, in order.</summary>
    public Vector3[] GetLinePositions()
    {
        var points = new Vector3[PositionCount];
        if (points.Length > 0) _lineRenderer!.GetPositions(points);
        return points;
    }

    private void Store(Vector3 point)
    {
        int index = _lineRenderer!.PositionCount;
        _lineRenderer.PositionCount = index + 1;
        _lineRenderer.SetPosition(index, point);
    }
}
