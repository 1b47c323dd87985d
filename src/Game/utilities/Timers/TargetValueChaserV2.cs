/*
 * Advances a 2D vector along the straight line to its target, one step per call.
 */
using System.Numerics;

namespace Utilities;

/// <summary>A 2D vector chasing its target, per component.</summary>
public sealed class TargetValueChaserV2 : TargetValueChaserBase<Vector2>
{
    public TargetValueChaserV2(Vector2 targetValue, float deltaMultiplier, Vector2 initialValue)
        : base(targetValue, deltaMultiplier, initialValue)
    {
    }

    /// <summary>
    /// At 0.5, (0, 0) chasing (4, 2) reaches (2, 1), then (3, 1.5).
    /// </summary>
    public override void Update() => _currentValue += (_targetValue - _currentValue) * _deltaMultiplier;
}
