using Engine.Content;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Game;

/// <summary>
/// A dark curtain over the stage while one level gives way to the next: the old level goes and the new one's fighters
/// appear one step after another behind it, and it lifts once the new level plays.
/// </summary>
/// <remarks>
/// It drops at once when the load begins (the result screen has just been answered) and lifts on real time, so a hit
/// stop or a stroke held at the start cannot keep it down. The first level of a run loads behind the title instead.
/// </remarks>
public sealed class LoadCurtain : DriverListener
{
    [Authored] private AlphaGroup? _curtain;
    [Authored] private float _liftDuration = 0.35f;

    private float _liftStart = float.NaN;

    public bool IsDown => _curtain.IsAlive() && _curtain.SceneObject.ActiveSelf;

    /// <summary>The curtain's opacity <paramref name="t"/> seconds after it began to lift.</summary>
    public float AlphaAt(float t) => t <= 0f ? 1f : t >= _liftDuration ? 0f : 1f - t / _liftDuration;

    protected override void Awake() => Show(0f);

    protected override void OnLevelEnding(int index)
    {
        _liftStart = float.NaN;
        Show(1f);
    }

    protected override void OnLevelStarted(Level level, int index)
    {
        if (IsDown) _liftStart = GameTime.UnscaledTime;
    }

    protected override void Tick()
    {
        if (float.IsNaN(_liftStart)) return;
        float alpha = AlphaAt(GameTime.UnscaledTime - _liftStart);
        if (alpha <= 0f) _liftStart = float.NaN;
        Show(alpha);
    }

    private void Show(float alpha)
    {
        if (!_curtain.IsAlive()) return;
        _curtain.Alpha = alpha;
        SetActive(_curtain.SceneObject, alpha > 0f);
    }
}
