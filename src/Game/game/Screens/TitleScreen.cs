using Engine;
using Engine.Content;
using Engine.Input;
using Engine.Logging;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Game;

/// <summary>The title: the game's name, Play (or Continue at the level reached), Settings and Quit, with the upgrade store beside it.</summary>
/// <remarks>
/// Shown over the driver before its first level loads: game time stands at 0 while it shows, so the driver's first
/// physics step, which loads the level, waits for Play. The window shows it at start (<see cref="Show"/>); runs without
/// a player (headless, tests) never do, and the driver starts at once as before.
/// </remarks>
public sealed class TitleScreen : DriverListener
{
    [Authored] private SceneObject? _panel;
    [Authored] private Button? _playButton;
    [Authored] private TextLabel? _playLabel;
    [Authored] private TextLabel? _progressLabel;
    [Authored] private Button? _settingsButton;
    [Authored] private Button? _quitButton;
    [Authored] private string _playText = "PLAY";
    [Authored] private string _continueText = "CONTINUE";

    private float _timeScaleBeforeShow = 1f;
    private bool _showing;
    private bool _storeShown;
    private bool _musicStarted;
    private int _shownLevelIndex = -1;

    public bool IsShowing => _showing;

    public Button? PlayButton => _playButton;

    /// <summary>Shows the title and holds game time until Play. Call before the first frame so the first level waits for it.</summary>
    public void Show()
    {
        if (_showing || !_panel.IsAlive()) return;
        _showing = true;
        _storeShown = false;
        _musicStarted = false;
        _shownLevelIndex = -1;
        _timeScaleBeforeShow = GameTime.TimeScale > 0f ? GameTime.TimeScale : 1f;
        GameTime.TimeScale = 0f;
        _panel.SetActive(true);
        FindSettings()?.SetOpenButtonShown(false);
        Refresh();
    }

    /// <summary>Leaves the title: the store closes, time runs and the driver loads the level.</summary>
    public void Play()
    {
        if (!_showing) return;
        Log.Info("[TitleScreen] play");
        _showing = false;
        _panel?.SetActive(false);
        FindStore()?.CloseUpgrades();
        FindSettings()?.SetOpenButtonShown(true);
        GameTime.TimeScale = _timeScaleBeforeShow;
    }

    public void OpenSettings() => FindSettings()?.Open();

    public void Quit()
    {
        Log.Info("[TitleScreen] quit");
        Application.Quit();
    }

    protected override void Awake()
    {
        _playButton?.OnClick.AddListener(Play);
        _settingsButton?.OnClick.AddListener(OpenSettings);
        _quitButton?.OnClick.AddListener(Quit);
        _panel?.SetActive(false);
    }

    protected override void Tick()
    {
        if (!_showing) return;
        Refresh();
        if (Keyboard.WasPressed(Key.Enter) && !Keyboard.IsHeld(Key.LeftAlt) && !Keyboard.IsHeld(Key.RightAlt) && !IsSettingsOpen()) Play();
    }

    // The driver and the store find each other during the first frames; the labels and the store follow once they have.
    private void Refresh()
    {
        if (Driver?.LevelManager is { } levels && levels.CurrentLevelIndex != _shownLevelIndex)
        {
            _shownLevelIndex = levels.CurrentLevelIndex;
            bool resumed = _shownLevelIndex > 0;
            if (_playLabel.IsAlive()) _playLabel.Text = resumed ? _continueText : _playText;
            if (_progressLabel.IsAlive()) _progressLabel.Text = resumed ? $"Level {_shownLevelIndex + 1}" : "";
        }
        if (!_storeShown && FindStore() is { } store && store.OpenStore()) _storeShown = true;
        if (!_musicStarted && SceneObject.Scene?.FindFirst<GameSoundDirector>() is { } sound)
        {
            sound.PlayMusic();
            _musicStarted = true;
        }
    }

    private StoreFlow? FindStore() => SceneObject.Scene?.FindFirst<StoreFlow>();

    private SettingsMenu? FindSettings() => SceneObject.Scene?.FindFirst<SettingsMenu>();

    private bool IsSettingsOpen() => FindSettings() is { IsOpen: true };

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _playButton?.OnClick.RemoveListener(Play);
        _settingsButton?.OnClick.RemoveListener(OpenSettings);
        _quitButton?.OnClick.RemoveListener(Quit);
    }
}
