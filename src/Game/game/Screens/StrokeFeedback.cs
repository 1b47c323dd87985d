using System.Numerics;
using Engine.Content;
using Engine.Scene;
using Engine.UI;

namespace Game;

/// <summary>While the player draws, the scene dims a little (time stands still) and the stroke shows under the pointer exactly as drawn.</summary>
/// <remarks>It hears the player's controller: a stroke begins with its began-input event and ends when the fighter starts to move along it.</remarks>
public sealed class StrokeFeedback : DriverListener
{
    [Authored] private SceneObject? _dim;
    [Authored] private ScreenPolyline? _stroke;
    [Authored] private float _minSpacing = 3f;

    private PlayerController? _player;
    private bool _drawing;

    public bool IsDrawing => _drawing;

    protected override void Awake() => Show(false);

    protected override void OnLevelLoaded(Level level, int index)
    {
        Unsubscribe();
        _player = level.PlayerController;
        if (_player is null) return;
        _player.OnBeganInput += OnBeganInputHandler;
        _player.OnStartedMove += OnStartedMoveHandler;
    }

    protected override void OnLevelEnding(int index) => End();

    // After the driver's update, so the pointer sample of this frame is in.
    protected override void LateUpdate()
    {
        if (!_drawing || Driver is not { } main) return;
        if (!main.InputController.IsDown && !main.InputController.IsPressed)
        {
            End();
            return;
        }
        Add(main.InputController.InputPosition);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void OnBeganInputHandler()
    {
        _drawing = true;
        _stroke?.Clear();
        Show(true);
        if (Driver is { } main) Add(main.InputController.InputPosition);
    }

    private void OnStartedMoveHandler() => End();

    private void End()
    {
        _drawing = false;
        _stroke?.Clear();
        Show(false);
    }

    private void Add(Vector3 pointer)
    {
        if (!_stroke.IsAlive()) return;
        var p = new Vector2(pointer.X, pointer.Y);
        IReadOnlyList<Vector2> points = _stroke.Points;
        if (points.Count > 0 && Vector2.Distance(points[^1], p) < _minSpacing) return;
        _stroke.Add(p);
    }

    private void Show(bool shown)
    {
        SetActive(_dim, shown);
        if (_stroke.IsAlive()) SetActive(_stroke.SceneObject, shown);
    }

    private void Unsubscribe()
    {
        if (_player is null) return;
        _player.OnBeganInput -= OnBeganInputHandler;
        _player.OnStartedMove -= OnStartedMoveHandler;
        _player = null;
    }
}
