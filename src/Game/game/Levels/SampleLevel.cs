/*
 * Answers false to all three end-state flags and leaves its step methods empty, so stepping it
 * changes nothing and reads no input.
 */
using Utilities;

namespace Game;

/// <summary>A level that never ends; for trying out a stage.</summary>
public sealed class SampleLevel : LevelBase
{
    /// <summary>
    /// Only StartLevel writes this and nothing sets it back, so a second call has no further
    /// effect.
    /// </summary>
    private bool _isStartedLevel;

    public bool IsStartedLevel => _isStartedLevel;

    public override bool IsCleared => false;

    public override bool IsFailed => false;

    public override bool IsNeededRestart => false;

    public override void StartLevel() => _isStartedLevel = true;

    public override void ManualUpdate(StateMachine<Main.GameState> gameStateMachine, InputController inputController)
    {
    }

    public override void ManualFixedUpdate(StateMachine<Main.GameState> gameStateMachine, InputController inputController)
    {
    }

    public override void ManualLateUpdate(StateMachine<Main.GameState> gameStateMachine, InputController inputController)
    {
    }
}
