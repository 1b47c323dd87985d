using Engine.Content;
using Engine.Scene;
using Engine.UI;

namespace Game;

/// <summary>The buttons of the two result screens: Next under "level cleared", Retry under "level failed".</summary>
/// <remarks>
/// What the buttons call is authored on them (Next calls the driver's next-level button handler). A press hides its
/// screen at once, so a second click before the next level loads cannot land.
/// </remarks>
public sealed class ResultScreens : DriverListener
{
    [Authored] private SceneObject? _clearedPanel;
    [Authored] private Button? _nextButton;
    [Authored] private SceneObject? _failedPanel;
    [Authored] private Button? _retryButton;

    public bool IsShowingCleared => _clearedPanel.IsAlive() && _clearedPanel.ActiveSelf;

    public bool IsShowingFailed => _failedPanel.IsAlive() && _failedPanel.ActiveSelf;

    public Button? NextButton => _nextButton;

    public Button? RetryButton => _retryButton;

    /// <summary>The failed screen's Retry: the same level again, at once.</summary>
    public void RetryFailedLevel() => Driver?.RetryFailedLevel();

    protected override void Awake()
    {
        _nextButton?.OnClick.AddListener(HideAll);
        _retryButton?.OnClick.AddListener(HideAll);
        HideAll();
    }

    protected override void OnLevelCleared(Level level, int index) => SetActive(_clearedPanel, true);

    protected override void OnLevelFailed(Level level, int index) => SetActive(_failedPanel, true);

    protected override void OnLevelEnding(int index) => HideAll();

    protected override void OnLevelLoaded(Level level, int index) => HideAll();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _nextButton?.OnClick.RemoveListener(HideAll);
        _retryButton?.OnClick.RemoveListener(HideAll);
    }

    private void HideAll()
    {
        SetActive(_clearedPanel, false);
        SetActive(_failedPanel, false);
    }
}
