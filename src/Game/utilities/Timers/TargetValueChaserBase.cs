namespace Utilities;

/// <summary>A value that moves toward a target by a fixed fraction of the remaining difference per update.</summary>
/// <remarks>The fraction is not clamped: above 1 the value overshoots and oscillates.</remarks>
public abstract class TargetValueChaserBase<T>
{
    protected T _targetValue;
    protected T _currentValue;
    protected float _deltaMultiplier;

    protected TargetValueChaserBase(T targetValue, float deltaMultiplier, T initialValue)
    {
        _targetValue = targetValue;
        _deltaMultiplier = deltaMultiplier;
        _currentValue = initialValue;
    }

    public T GetTargetValue() => _targetValue;

    public T GetCurrentValue() => _currentValue;

    public void SetTargetValue(T v) => _targetValue = v;

    public void SetCurrentValue(T v) => _currentValue = v;

    public void SetDeltaMultiplier(float m) => _deltaMultiplier = m;

    /// <summary>Puts target and current value on <paramref name="v"/>.</summary>
    public void Sync(T v)
    {
        _targetValue = v;
        _currentValue = v;
    }

    public abstract void Update();
}
