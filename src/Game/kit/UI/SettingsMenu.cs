using Engine;
using Engine.Content;
using Engine.Input;
using Engine.Logging;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Utilities;

namespace Game;

/// <summary>The settings button and its panel (also the pause panel, on Escape): sound settings, a "New game" that asks before it throws the progress away, and Quit.</summary>
/// <remarks>
/// Game time stands still while the panel is open, so a fight does not go on behind it; the scale it had is given
/// back on closing. The open panel covers the screen, so a press beside it closes it instead of drawing a stroke
/// that would start time again. A new game first starts the saved record afresh through the store (money and upgrades), then has
/// the driver reload from the first level.
/// </remarks>
public sealed class SettingsMenu : Behaviour
{
    [Authored] private Button? _openButton;
    [Authored] private SceneObject? _panel;
    [Authored] private Button? _closeButton;
    [Authored] private Button? _dismissButton;
    [Authored] private Button? _newGameButton;
    [Authored] private SceneObject? _confirmDialog;
    [Authored] private Button? _confirmYesButton;
    [Authored] private Button? _confirmNoButton;
    [Authored] private Button? _quitButton;
    [Authored] private bool _pauseWhileOpen = true;

    private float _timeScaleBeforeOpen = 1f;
    private bool _paused;

    public bool IsOpen => _panel.IsAlive() && _panel.ActiveSelf;

    public bool IsAskingNewGame => _confirmDialog.IsAlive() && _confirmDialog.ActiveSelf;

    /// <summary>Shows or hides the corner button that opens the panel (a screen with its own Settings button hides it).</summary>
    public void SetOpenButtonShown(bool shown)
    {
        if (_openButton.IsAlive() && _openButton.SceneObject.ActiveSelf != shown) _openButton.SceneObject.SetActive(shown);
    }

    /// <summary>Opens the panel, or closes it when open.</summary>
    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (!_panel.IsAlive()) return;
        _confirmDialog?.SetActive(false);
        _panel.SetActive(true);
        if (_pauseWhileOpen && !_paused)
        {
            _timeScaleBeforeOpen = GameTime.TimeScale;
            GameTime.TimeScale = 0f;
            _paused = true;
        }
    }

    public void Close()
    {
        _confirmDialog?.SetActive(false);
        _panel?.SetActive(false);
        Resume();
    }

    /// <summary>Ends the run: the window closes after this frame.</summary>
    public void Quit()
    {
        Log.Info("[SettingsMenu] quit");
        Application.Quit();
    }

    /// <summary>Shows the "Start a new game?" question.</summary>
    public void AskNewGame() => _confirmDialog?.SetActive(true);

    public void CancelNewGame() => _confirmDialog?.SetActive(false);

    /// <summary>Money, upgrades and level go back to the start, and the first level loads.</summary>
    public void ConfirmNewGame()
    {
        Log.Info("[SettingsMenu] new game");
        Close();
        ServiceLocator? locator = ServiceLocator.Instance;
        locator?.Resolve<SkyladderManager>()?.NextLevel(0);
        locator?.Resolve<Main>()?.StartNewGame();
    }

    protected override void Awake()
    {
        if (_openButton is null || _panel is null)
        {
            Log.Error($"[SettingsMenu] {SceneObject.Path}: needs an open button and a panel");
            return;
        }
        _openButton.OnClick.AddListener(Toggle);
        _closeButton?.OnClick.AddListener(Close);
        _dismissButton?.OnClick.AddListener(Close);
        _newGameButton?.OnClick.AddListener(AskNewGame);
        _confirmYesButton?.OnClick.AddListener(ConfirmNewGame);
        _confirmNoButton?.OnClick.AddListener(CancelNewGame);
        _quitButton?.OnClick.AddListener(Quit);
        _confirmDialog?.SetActive(false);
        _panel.SetActive(false);
    }

    // The hit stop gives time back on its own clock; while the panel is open, that is taken as the scale to return to.
    protected override void Update()
    {
        // Escape is the desktop's pause key: it opens the panel, and closes it (or its question) again.
        if (Keyboard.WasPressed(Key.Escape))
        {
            if (IsAskingNewGame) CancelNewGame();
            else Toggle();
        }
        if (!_paused || GameTime.TimeScale == 0f) return;
        _timeScaleBeforeOpen = GameTime.TimeScale;
        GameTime.TimeScale = 0f;
    }

    protected override void OnDisable() => Resume();

    private void Resume()
    {
        if (!_paused) return;
        _paused = false;
        // Something else (a stroke, the hit stop) may have set the scale meanwhile; only our own 0 is undone.
        if (GameTime.TimeScale == 0f) GameTime.TimeScale = _timeScaleBeforeOpen;
    }
}
