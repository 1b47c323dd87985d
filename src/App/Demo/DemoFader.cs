using Engine.Content;
using Engine.Scene;
using Engine.Tweening;
using Engine.UI;

namespace App.Demo;

/// <summary>Fades its object's alpha group out and in again, for as long as it runs.</summary>
public sealed class DemoFader : Behaviour
{
    [Authored] private float _halfPeriod = 1.5f;
    [Authored] private float _lowAlpha = 0.15f;

    private Tween? _tween;

    protected override void Start() => FadeTo(_lowAlpha);

    protected override void OnDisable() => _tween?.Kill();

    private void FadeTo(float alpha)
    {
        AlphaGroup? group = GetComponent<AlphaGroup>();
        if (group is null || !IsActiveAndEnabled) return;
        float next = alpha < 0.5f ? 1f : _lowAlpha;
        _tween = Tween.Alpha(group, alpha, _halfPeriod, Ease.InOutSine).OnComplete(() => FadeTo(next));
    }
}
