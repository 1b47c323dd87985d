using Engine;
using Engine.Content;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Mirvak;

namespace Game;

/// <summary>The in-game sound panel: a mute button that reads as a switch and a volume slider, both applied at once and saved.</summary>
/// <remarks>
/// A slider drag changes the value every frame; the store is written once the value has rested for <c>_saveDelay</c>
/// seconds of real time, or when the panel closes, so a drag is one disk write and nothing is lost.
/// </remarks>
public sealed class SoundSettingsPanel : Behaviour
{
    [Authored] private Button? _muteButton;
    [Authored] private TextLabel? _muteLabel;
    [Authored] private Slider? _volumeSlider;
    [Authored] private GameSoundDirector? _director;
    [Authored] private string _soundOnText = "Sound: On";
    [Authored] private string _soundOffText = "Sound: Off";
    [Authored] private Color _soundOnColor = new(0.25f, 0.7f, 0.35f);
    [Authored] private Color _soundOffColor = new(0.45f, 0.45f, 0.5f);
    [Authored] private float _saveDelay = 0.5f;

    private SoundSettings _settings = new();
    private bool _flushPending;
    private float _flushAt;

    public SoundSettings Settings => _settings;

    /// <summary>Flips mute, applies and saves at once.</summary>
    public void ToggleMute()
    {
        _settings = _settings with { Muted = !_settings.Muted };
        Apply();
        _settings.Save(World.Current.Preferences);
        _flushPending = false;
        Show();
    }

    /// <summary>Sets the volume (0..1), applies it at once and saves it once the value rests.</summary>
    public void SetVolume(float volume)
    {
        _settings = (_settings with { Volume = volume }).Clamped();
        Apply();
        _settings.Save(World.Current.Preferences, flush: false);
        _flushPending = true;
        _flushAt = GameTime.UnscaledTime + _saveDelay;
    }

    protected override void Awake()
    {
        if (_muteButton is null || _volumeSlider is null)
        {
            Log.Error($"[SoundSettingsPanel] {SceneObject.Path}: needs a mute button and a volume slider");
            return;
        }
        _muteButton.OnClick.AddListener(ToggleMute);
        _volumeSlider.OnValueChanged.AddListener(SetVolume);
    }

    protected override void Start()
    {
        if (!_director.IsAlive()) _director = World.Current.Scene.FindFirst<GameSoundDirector>();
        _settings = SoundSettings.Load(World.Current.Preferences);
        _volumeSlider?.SetValueWithoutNotify(_settings.Volume);
        Apply();
        Show();
    }

    protected override void Update()
    {
        if (_flushPending && GameTime.UnscaledTime >= _flushAt) Flush();
    }

    protected override void OnDisable()
    {
        if (_flushPending) Flush();
    }

    private void Flush()
    {
        _flushPending = false;
        World.Current.Preferences.Flush();
    }

    private void Apply()
    {
        if (_director.IsAlive()) _director.ApplySettings(_settings);
        else if (SoundManager.Instance is { } manager) _settings.ApplyTo(manager);
    }

    private void Show()
    {
        if (_muteLabel is not null) _muteLabel.Text = _settings.Muted ? _soundOffText : _soundOnText;
        if (_muteButton?.TargetGraphic is { } graphic) graphic.Color = _settings.Muted ? _soundOffColor : _soundOnColor;
    }
}
