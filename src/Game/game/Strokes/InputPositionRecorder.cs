using System.Numerics;
using Engine.Logging;
using Engine.Scene;

namespace Utilities;

/// <summary>Collects the normalized pointer positions of the latest stroke, without consecutive duplicates.</summary>
public sealed class InputPositionRecorder : Behaviour
{
    private const float SameSquaredDistance = 9.9999994e-11f;

    private readonly List<Vector3> _normalizedInputPositions = new();

    public IReadOnlyList<Vector3> NormalizedInputPositions => _normalizedInputPositions;

    public void ClearPositions()
    {
        Log.Info("[InputPositionRecorder.ClearPositions] clear position");
        _normalizedInputPositions.Clear();
    }

    public void AddNormalizedInputPosition(Vector3 p)
    {
        if (_normalizedInputPositions.Count > 0 && Vector3.DistanceSquared(_normalizedInputPositions[^1], p) < SameSquaredDistance) return;
        _normalizedInputPositions.Add(p);
    }

    /// <summary>Nothing in the game: writing a recording out belongs to the record verb.</summary>
    public void Save()
    {
    }
}
