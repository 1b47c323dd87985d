using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Game;

namespace App.Autoplay;

/// <summary>The bot's hand on the menus: after a short look it clicks Play on the title, Next on the cleared screen and Retry on the failed one, through the same pointer.</summary>
public sealed class AutoplayMenus : Behaviour
{
    private const float LookSeconds = 1.2f;

    private Button? _waitingOn;
    private float _seenAt;

    public ScriptedPointerSource? Pointer { get; set; }

    /// <summary>Buttons clicked so far.</summary>
    public int Clicks { get; private set; }

    protected override void Update()
    {
        if (Pointer is null || Pointer.PendingFrames > 0 || Pointer.IsScriptedDown || SceneObject.Scene is not { } scene) return;
        Button? target = ButtonToPress(scene);
        if (target != _waitingOn)
        {
            _waitingOn = target;
            _seenAt = GameTime.UnscaledTime;
            return;
        }
        if (target is null || GameTime.UnscaledTime - _seenAt < LookSeconds) return;
        Vector2 centre = target.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center;
        Pointer.Press(centre).Wait().Release(centre);
        Clicks++;
        _waitingOn = null;
    }

    private static Button? ButtonToPress(Scene scene)
    {
        if (scene.FindFirst<SettingsMenu>() is { IsOpen: true }) return null;
        if (scene.FindFirst<TitleScreen>() is { IsShowing: true } title) return title.PlayButton;
        if (scene.FindFirst<ResultScreens>() is { } results)
        {
            if (results.IsShowingCleared) return results.NextButton;
            if (results.IsShowingFailed) return results.RetryButton;
        }
        return null;
    }
}
