using System.Collections;
using Engine.Content;
using Engine.Logging;
using Engine.Scene;
using Engine.Tweening;
using Engine.UI;

namespace Utilities;

/// <summary>Fades a UI alpha group in and out with tweens, activating its object for a fade in and deactivating it after a fade out.</summary>
/// <remarks>
/// <see cref="FadeIn"/>, <see cref="FadeOut"/>, <see cref="Show"/> and <see cref="Hide"/> stop the running fade first, so
/// only the last request takes effect and an interrupted fade's callback does not run. The routine forms run alongside
/// and are not stopped by the others.
/// </remarks>
public sealed class AlphaGroupFader : Behaviour
{
    /// <summary>Calls run when a fade in completes.</summary>
    public sealed class FadeInCallback : UIEvent
    {
    }

    /// <summary>Calls run when a fade out completes.</summary>
    public sealed class FadeOutCallback : UIEvent
    {
    }

    [Authored] private AlphaGroup? _alphaGroup;
    [Authored] private float _fadeInDuration = 0.5f;
    [Authored] private Ease _fadeInEase = Ease.OutCubic;
    [Authored] private float _fadeOutDuration = 0.5f;
    [Authored] private Ease _fadeOutEase = Ease.OutCubic;
    [Authored] private FadeInCallback? _onFadeInCallback = new();
    [Authored] private FadeOutCallback? _onFadeOutCallback = new();
    private Tween? tween;

    public FadeInCallback? OnFadeInCallback => _onFadeInCallback;

    public FadeOutCallback? OnFadeOutCallback => _onFadeOutCallback;

    public void FadeIn()
    {
        StopTween();
        if (!HasGroup(nameof(FadeIn))) return;
        _alphaGroup!.SceneObject.SetActive(true);
        tween = Tween.Alpha(_alphaGroup, 1f, _fadeInDuration, _fadeInEase).OnComplete(RunFadeInCallback);
    }

    public void FadeOut()
    {
        StopTween();
        if (!HasGroup(nameof(FadeOut))) return;
        tween = Tween.Alpha(_alphaGroup!, 0f, _fadeOutDuration, _fadeOutEase).OnComplete(CompleteFadeOut);
    }

    public IEnumerator FadeInByRoutine()
    {
        if (!HasGroup(nameof(FadeInByRoutine))) yield break;
        _alphaGroup!.SceneObject.SetActive(true);
        Tween fade = Tween.Alpha(_alphaGroup, 1f, _fadeInDuration).OnComplete(RunFadeInCallback);
        yield return fade.WaitForCompletion();
    }

    public IEnumerator FadeOutByRoutine()
    {
        if (!HasGroup(nameof(FadeOutByRoutine))) yield break;
        Tween fade = Tween.Alpha(_alphaGroup!, 0f, _fadeOutDuration).OnComplete(CompleteFadeOut);
        yield return fade.WaitForCompletion();
    }

    public void Show()
    {
        StopTween();
        if (!HasGroup(nameof(Show))) return;
        _alphaGroup!.Alpha = 1f;
        _alphaGroup.SceneObject.SetActive(true);
    }

    public void Hide()
    {
        StopTween();
        if (!HasGroup(nameof(Hide))) return;
        _alphaGroup!.Alpha = 0f;
        _alphaGroup.SceneObject.SetActive(false);
    }

    protected override void OnDisable() => StopTween();

    private void StopTween()
    {
        tween?.Kill();
        tween = null;
    }

    private void RunFadeInCallback() => _onFadeInCallback?.Invoke();

    private void CompleteFadeOut()
    {
        _onFadeOutCallback?.Invoke();
        if (_alphaGroup.IsAlive()) _alphaGroup.SceneObject.SetActive(false);
    }

    private bool HasGroup(string operation)
    {
        if (_alphaGroup.IsAlive()) return true;
        Log.Error($"[AlphaGroupFader.{operation}] no alpha group: {SceneObject.Path}");
        return false;
    }
}
