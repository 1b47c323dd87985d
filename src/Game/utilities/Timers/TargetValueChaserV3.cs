/*
 * Scales a 3D vector's offset from its target by one minus the multiplier per call.
 */
using System.Numerics;

namespace Utilities;

/// <summary>A 3D vector chasing its target, per component.</summary>
public sealed class TargetValueChaserV3 : TargetValueChaserBase<Vector3>
{
    public TargetValueChaserV3(Vector3 targetValue, float deltaMultiplier, Vector3 initialValue)
        : base(targetValue, deltaMultiplier, initialValue)
    {
    }

    /// <summary>
    /// Multiplier 0 holds still, 1 lands in one step, above 2 diverges.
    /// </summary>
    public override void Update() => _currentValue += (_targetValue - _currentValue) * _deltaMultiplier;
}
