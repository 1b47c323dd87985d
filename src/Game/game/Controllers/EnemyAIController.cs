/*
 * Runs a computer-controlled fighter through a repeating cycle held in one routine: a random wait,
 * a stroke placed point by point with the base class's BeginInput and ContinuousInput, a random
 * hold, then StartMove. ManualFixedUpdate carries the fighter along the path and opens the next
 * cycle once the routine has ended and the fighter stands still. The routine handle is the state
 * they share: null means no cycle is pending, so whatever ends the routine must also clear it.
 */
using System.Collections;
using System.Numerics;
using Engine.Content;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scene;
using Utilities;

namespace Game;

/// <summary>An enemy that waits, draws a recorded stroke at its fighter mirrored toward the player, holds it, and replays it.</summary>
public sealed class EnemyAIController : ParticipantController, IAIController
{
    [Authored] private bool _enabledAutoPlay;
    /// <summary>
    /// The hold between the last drawn point and the launch, in seconds. With the defaults here a
    /// cycle waits 2 to 3 seconds, then holds 1 to 2, so the launch comes 3 to 5 seconds after the
    /// cycle starts.
    /// </summary>
    [Authored] private float _minKeepInputDuration = 1f;
    [Authored] private float _maxKeepInputDuration = 2f;
    [Authored] private float _minKeepIntervalDuration = 2f;
    [Authored] private float _maxKeepIntervalDuration = 3f;
    [Authored] private List<RecordedInputPositionAsset?> _recordedInputPositionAssets = new();

    private RoutineHandle? _autoPlaySequence;
    private RecordedInputPositionAsset? _currentRecordedInputPositionAsset;
    private bool _warnedNoStrokes;

    public bool IsAutoPlaying => _autoPlaySequence is not null;

    public RecordedInputPositionAsset? CurrentRecordedInputPositionAsset => _currentRecordedInputPositionAsset;

    public override void Initialize()
    {
        base.Initialize();
        TryStartAutoPlay();
    }

    public void ManualUpdate()
    {
    }

    public void ManualFixedUpdate()
    {
        Character? character = ControlCharacter;
        if (character is null) return;
        if (character.IsDead)
        {
            // Runs on each step after death, which is harmless because a null handle returns
            // early. The return below also keeps a dead fighter from being moved.
            StopAutoPlay();
            return;
        }
        // Waiting for the move to end matters because the next BeginInput clears the paths, which
        // would cut a replay short.
        if (_autoPlaySequence is null && _enabledAutoPlay && !character.IsMoving) TryStartAutoPlay();
        TryMove();
    }

    protected override void OnReceivedDamageHandler(bool isMovingOtherCharacter)
    {
        if (!isMovingOtherCharacter) return;
        ControlCharacter?.StopMoveAndClearLineMovers();
        // TryStartAutoPlay overwrites the handle without checking it, so the old routine has to be
        // stopped first or two would draw over each other.
        StopAutoPlay();
        TryStartAutoPlay();
    }

    private void TryStartAutoPlay()
    {
        if (!_enabledAutoPlay) return;
        // An enemy with nothing to play stands idle rather than failing every step.
        if (!HasStrokes())
        {
            if (!_warnedNoStrokes) Log.Warning($"[EnemyAIController.TryStartAutoPlay] {SceneObject.Path}: auto-play has no recorded strokes; idling");
            _warnedNoStrokes = true;
            return;
        }
        _autoPlaySequence = StartRoutine(AutoPlay());
    }

    private void StopAutoPlay()
    {
        if (_autoPlaySequence is null) return;
        StopRoutine(_autoPlaySequence);
        _autoPlaySequence = null;
    }

    private void TryMove()
    {
        if (ControlCharacter is { CanContinuousMove: true }) MoveOnLine();
        else Action(Vector3.Zero);
    }

    private bool HasStrokes()
    {
        foreach (RecordedInputPositionAsset? asset in _recordedInputPositionAssets)
            if (asset is not null && asset.NormalizedInputPositions.Count > 0) return true;
        return false;
    }

    private IEnumerator AutoPlay()
    {
        // Counted in physics steps, so a fight repeats at any frame rate.
        yield return new WaitForFixedSeconds(GameRandom.Range(_minKeepIntervalDuration, _maxKeepIntervalDuration));

        if (!TryDrawStroke())
        {
            // A fighter knocked out of the camera's view cannot place its stroke; it tries again from the first wait.
            ControlCharacter?.StopMoveAndClearLineMovers();
            // Leaving the handle set here would block every later restart, since ManualFixedUpdate
            // starts a cycle only when it is null.
            _autoPlaySequence = null;
            yield break;
        }

        yield return new WaitForFixedSeconds(GameRandom.Range(_minKeepInputDuration, _maxKeepInputDuration));
        StartMove();
        _autoPlaySequence = null;
    }

    /// <summary>Places the chosen stroke at the fighter, mirrored toward its first target; false when a point misses the world plane.</summary>
    private bool TryDrawStroke()
    {
        Character? self = ControlCharacter;
        float d = 0f;
        Participant? target = ListUtilities.First(TargetList());
        if (target.IsAlive() && target.Character is not null && self is not null) d = target.Character.SpinePosition.X - self.SpinePosition.X;
        _currentRecordedInputPositionAsset = ListUtilities.Sample(_recordedInputPositionAssets);
        Vector3 o = GetInputScreenPosition(GetMoveOriginPosition());
        // Recorded points are offsets from the move origin in fractions of the screen, and only x
        // is mirrored. With the origin at 0.5 of the width and q.X = 0.1, a target to the right
        // gives 0.6 and one to the left 0.4. A level or missing target counts as left.
        float sign = d > 0f ? 1f : -1f;
        List<Vector3> points = _currentRecordedInputPositionAsset?.NormalizedInputPositions ?? new List<Vector3>();
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 q = points[i];
            var n = new Vector3(o.X / Screen.Width + sign * q.X, o.Y / Screen.Height + q.Y, 0f);
            try
            {
                if (i == 0) BeginInput(n);
                else ContinuousInput(n);
            }
            catch (InvalidOperationException e)
            {
                Log.Warning($"[EnemyAIController.AutoPlay] {SceneObject.Path}: {e.Message}; stroke dropped");
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// May return the base class's own list rather than a copy, so callers must only read it.
    /// </summary>
    private List<Participant> TargetList() => TargetParticipants as List<Participant> ?? new List<Participant>(TargetParticipants);
}
