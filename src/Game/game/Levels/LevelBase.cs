/*
 * Leaves the steps and the three end-state flags abstract, so each concrete level decides for
 * itself when it is over.
 */
using Engine.Scene;
using Utilities;

namespace Game;

/// <summary>A level the driver can step and ask whether it ended.</summary>
public abstract class LevelBase : Behaviour, ILevel
{
    /// <summary>
    /// Null until a subclass assigns it, as Level does in BeginInitLevel, so check it before use.
    /// </summary>
    protected UIManager? _uiManager;

    public abstract bool IsCleared { get; }

    public abstract bool IsFailed { get; }

    public abstract bool IsNeededRestart { get; }

    public abstract void StartLevel();

    public abstract void ManualUpdate(StateMachine<Main.GameState> gameStateMachine, InputController inputController);

    public abstract void ManualFixedUpdate(StateMachine<Main.GameState> gameStateMachine, InputController inputController);

    public abstract void ManualLateUpdate(StateMachine<Main.GameState> gameStateMachine, InputController inputController);
}
