using System.Collections;
using System.Numerics;
using Engine.Content;
using Engine.Routines;
using Engine.Scene;
using Engine.UI;
using Utilities;

namespace Game;

/// <summary>The in-level UI: the two result pop-ups, the marker over the player's fighter and the retry button.</summary>
public sealed class UIManager : Behaviour
{
    [Authored] private LevelResultUIAnimation? _completedLevelAnimation;
    [Authored] private LevelResultUIAnimation? _failedLevelAnimation;
    [Authored] private Image? _playerAnnotationImage;
    [Authored] private float _keepCompletedLevelDuration = 2.5f;
    [Authored] private float _keepFailedLevelDuration = 2f;
    [Authored] private TextLabel? _inputPositionView;
    [Authored] private Button? _retryButton;

    private bool _isClickedRetryButton;
    private FlagWatcher _retryFlagWatcher = new(false, true);
    private InputController? _inputController;

    /// <summary>True in the one physics step in which a click was noticed.</summary>
    public bool IsClickedRetryButton => _retryFlagWatcher.IsFlagged;

    public LevelResultUIAnimation? CompletedLevelAnimation => _completedLevelAnimation;

    public LevelResultUIAnimation? FailedLevelAnimation => _failedLevelAnimation;

    public Button? RetryButton => _retryButton;

    public void Initialize(InputController inputController)
    {
        _completedLevelAnimation?.Init();
        _failedLevelAnimation?.Init();
        _inputController = inputController;
        // A click meant for the previous level must neither retry this one nor leave the watcher stuck high.
        _isClickedRetryButton = false;
        _retryFlagWatcher.Init();
    }

    public IEnumerator CompletedLevel()
    {
        _completedLevelAnimation?.BeginAnimation();
        yield return new WaitForSeconds(_keepCompletedLevelDuration);
    }

    public IEnumerator FailedLevel()
    {
        _failedLevelAnimation?.BeginAnimation();
        yield return new WaitForSeconds(_keepFailedLevelDuration);
    }

    /// <summary>The marker follows the player horizontally and keeps its row.</summary>
    public void SetPlayerAnnotationPosition(Vector3 playerScreenPosition)
    {
        if (!_playerAnnotationImage.IsAlive()) return;
        Vector3 p = _playerAnnotationImage.Transform.Position;
        _playerAnnotationImage.Transform.Position = new Vector3(playerScreenPosition.X, p.Y, p.Z);
    }

    protected override void Awake()
    {
        _completedLevelAnimation?.Init();
        _failedLevelAnimation?.Init();
        _retryFlagWatcher = new FlagWatcher(false, true);
        _retryButton?.OnClick.AddListener(OnClickRetryButtonHandler);
    }

    protected override void FixedUpdate()
    {
        // The report lasts one step: re-arm first, so a click in the very next step rises again instead of
        // holding the watcher high for good.
        if (_retryFlagWatcher.IsFlagged) _retryFlagWatcher.Watch(false);
        _retryFlagWatcher.Watch(_isClickedRetryButton);
        if (_retryFlagWatcher.IsFlagged) _isClickedRetryButton = false;
        if (_inputPositionView.IsAlive() && _inputController is not null)
            _inputPositionView.Text = _inputController.DiffPressedInputPositionNormalizedScreen.ToString();
    }

    protected override void OnDestroy() => _retryButton?.OnClick.RemoveListener(OnClickRetryButtonHandler);

    private void OnClickRetryButtonHandler() => _isClickedRetryButton = true;
}
