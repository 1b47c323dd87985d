/*
 * Closes a float's gap to its target by call count, not elapsed time.
 */
namespace Utilities;

/// <summary>A float chasing its target.</summary>
public sealed class TargetValueChaserV1 : TargetValueChaserBase<float>
{
    public TargetValueChaserV1(float targetValue, float deltaMultiplier, float initialValue)
        : base(targetValue, deltaMultiplier, initialValue)
    {
    }

    /// <summary>
    /// From 0 toward 1 at 0.005: 0.005, then 0.009975.
    /// </summary>
    public override void Update() => _currentValue += (_targetValue - _currentValue) * _deltaMultiplier;
}
