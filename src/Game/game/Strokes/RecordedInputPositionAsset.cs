using System.Numerics;
using Engine.Content;

namespace Game;

/// <summary>A stroke drawn beforehand: offsets from its first point in screen fractions, authored toward screen right.</summary>
public sealed class RecordedInputPositionAsset : IValidatedContent
{
    /// <summary>Fewest points a stroke can be drawn from.</summary>
    public const int MinPoints = 2;

    [Authored] private List<InputMotionTypes> _inputMotionTypes = new();
    [Authored] private List<Vector3> _normalizedInputPositions = new();
    [Authored] private List<Vector3> _mirroredNormalizedInputPositions = new();

    public List<InputMotionTypes> InputMotionTypes => _inputMotionTypes;

    public List<Vector3> NormalizedInputPositions => _normalizedInputPositions;

    public List<Vector3> MirroredNormalizedInputPositions => _mirroredNormalizedInputPositions;

    void IValidatedContent.Validate(ContentCheck check)
    {
        if (_normalizedInputPositions.Count < MinPoints)
            throw check.Fail(nameof(_normalizedInputPositions), $"a stroke needs at least {MinPoints} points, found {_normalizedInputPositions.Count}");
        if (_mirroredNormalizedInputPositions.Count != _normalizedInputPositions.Count)
            throw check.Fail(nameof(_mirroredNormalizedInputPositions),
                $"the mirrored stroke has {_mirroredNormalizedInputPositions.Count} points, the stroke {_normalizedInputPositions.Count}");
    }

    /// <summary>Keeps <paramref name="positions"/> itself and builds a separate mirrored copy (x negated).</summary>
    public void SetNormalizedInputPositions(List<Vector3> positions)
    {
        _normalizedInputPositions = positions;
        _mirroredNormalizedInputPositions = new List<Vector3>(positions.Count);
        foreach (Vector3 p in positions) _mirroredNormalizedInputPositions.Add(new Vector3(-p.X, p.Y, p.Z));
    }

    /// <summary>A stroke asset from absolute normalized positions, converted to offsets from the first one.</summary>
    public static RecordedInputPositionAsset FromRecording(IReadOnlyList<Vector3> absolutePositions)
    {
        var asset = new RecordedInputPositionAsset();
        var offsets = new List<Vector3>(absolutePositions.Count);
        Vector3 first = absolutePositions.Count > 0 ? absolutePositions[0] : Vector3.Zero;
        foreach (Vector3 p in absolutePositions) offsets.Add(new Vector3(p.X - first.X, p.Y - first.Y, 0f));
        asset._inputMotionTypes.Add(Game.InputMotionTypes.Attack);
        asset.SetNormalizedInputPositions(offsets);
        return asset;
    }
}
