using System.Numerics;
using Engine.Content;

namespace Engine.UI;

/// <summary>A line through points given in screen pixels (origin bottom-left), drawn over the scene in its colour.</summary>
/// <remarks>The points are screen positions, not layout: the element's rectangle plays no part in where the line goes. It never takes the pointer.</remarks>
public sealed class ScreenPolyline : Graphic
{
    [Authored] private float _width = 8f;

    private readonly List<Vector2> _points = new();

    public ScreenPolyline() => RaycastTarget = false;

    /// <summary>Thickness in pixels.</summary>
    public float Width
    {
        get => _width;
        set => _width = value;
    }

    public IReadOnlyList<Vector2> Points => _points;

    public void Add(Vector2 screenPoint) => _points.Add(screenPoint);

    public void Clear() => _points.Clear();
}
