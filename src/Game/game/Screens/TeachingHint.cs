using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Game;

/// <summary>On the first level, a hand shows how to fight: press near your fighter, draw an arc toward the enemy, let go.</summary>
/// <remarks>
/// It shows until the player's first stroke and comes back after <c>_idleSeconds</c> of real time without one. It
/// runs on real time and takes no pointer input, so it never gets in the way of the stroke it teaches.
/// </remarks>
public sealed class TeachingHint : DriverListener
{
    [Authored] private SceneObject? _root;
    [Authored] private RectTransform? _hand;
    [Authored] private ScreenPolyline? _trail;
    [Authored] private int _levelIndex;
    [Authored] private float _idleSeconds = 10f;
    [Authored] private float _cycleSeconds = 2.6f;
    [Authored] private float _arcRadius = 110f;

    private PlayerController? _player;
    private bool _onTeachingLevel;
    private bool _hasStroked;
    private bool _drawing;
    private float _lastActivity;
    private float _shownSince = float.NegativeInfinity;

    public bool IsShowing => _root.IsAlive() && _root.ActiveSelf;

    /// <summary>Whether the hint shows, <paramref name="idle"/> seconds after the last stroke (or the level start).</summary>
    public bool ShouldShow(bool playing, float idle) =>
        _onTeachingLevel && playing && !_drawing && (!_hasStroked || idle >= _idleSeconds);

    /// <summary>Where the hand is <paramref name="phase"/> (0..1) into its gesture, from <paramref name="start"/> toward <paramref name="facing"/> (±1), and whether it is pressed.</summary>
    public (Vector2 Position, bool Pressed) HandAt(float phase, Vector2 start, float facing)
    {
        const float pressAt = 0.15f, releaseAt = 0.7f;
        if (phase < pressAt) return (start, false);
        float t = Math.Clamp((phase - pressAt) / (releaseAt - pressAt), 0f, 1f);
        // A downward swing over the top, like the recorded slashes: from above the shoulder round toward the enemy.
        float angle = MathF.PI * 0.5f - t * MathF.PI * 0.75f;
        var centre = start - new Vector2(0f, _arcRadius);
        var point = centre + new Vector2(facing * MathF.Cos(angle), MathF.Sin(angle)) * _arcRadius;
        return (point, phase < releaseAt);
    }

    protected override void Awake() => SetActive(_root, false);

    protected override void OnLevelLoaded(Level level, int index)
    {
        Unsubscribe();
        _onTeachingLevel = index == _levelIndex;
        _lastActivity = GameTime.UnscaledTime;
        _player = level.PlayerController;
        if (_player is null) return;
        _player.OnBeganInput += OnBeganInputHandler;
        _player.OnStartedMove += OnStartedMoveHandler;
    }

    protected override void OnLevelEnding(int index)
    {
        _onTeachingLevel = false;
        SetActive(_root, false);
    }

    protected override void LateUpdate()
    {
        bool playing = Driver is { } main && main.GameStateMachine.EqualsCurrentState(Main.GameState.Playing)
            && _player?.ControlCharacter is { IsDead: false };
        bool show = ShouldShow(playing, GameTime.UnscaledTime - _lastActivity) && Camera.Main is not null;
        if (show != IsShowing)
        {
            SetActive(_root, show);
            _shownSince = GameTime.UnscaledTime;
        }
        if (show) Animate(Camera.Main!);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void Animate(Camera camera)
    {
        Character self = _player!.ControlCharacter!;
        Vector3 at = camera.WorldToScreenPoint(self.SpinePosition);
        float facing = 1f;
        if (CurrentLevel?.EnemyAIControllers is { Count: > 0 } enemies && enemies[0]?.ControlCharacter is { } enemy)
            facing = enemy.SpinePosition.X >= self.SpinePosition.X ? 1f : -1f;
        var start = new Vector2(at.X, at.Y + _arcRadius * 0.6f);
        float phase = ((GameTime.UnscaledTime - _shownSince) / _cycleSeconds) % 1f;
        (Vector2 position, bool pressed) = HandAt(phase, start, facing);
        if (_hand.IsAlive())
        {
            _hand.Transform.Position = new Vector3(position, 0f);
            float s = pressed ? 0.8f : 1f;
            _hand.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (!_trail.IsAlive()) return;
        _trail.Clear();
        if (!pressed && phase < 0.15f) return;
        const int samples = 16;
        for (int i = 0; i <= samples; i++)
        {
            float p = 0.15f + (Math.Min(phase, 0.7f) - 0.15f) * i / samples;
            _trail.Add(HandAt(p, start, facing).Position);
        }
    }

    private void OnBeganInputHandler()
    {
        _drawing = true;
        _lastActivity = GameTime.UnscaledTime;
    }

    private void OnStartedMoveHandler()
    {
        _drawing = false;
        _hasStroked = true;
        _lastActivity = GameTime.UnscaledTime;
    }

    private void Unsubscribe()
    {
        if (_player is null) return;
        _player.OnBeganInput -= OnBeganInputHandler;
        _player.OnStartedMove -= OnStartedMoveHandler;
        _player = null;
    }
}
