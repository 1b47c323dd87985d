/*
 * Lets a driver start a level and step it, passing the state machine so the level can decide by
 * state whether to act.
 */
using Utilities;

namespace Game;

/// <summary>What the driver steps on the current level.</summary>
public interface ILevel
{
    void StartLevel();

    void ManualUpdate(StateMachine<Main.GameState> gameStateMachine, InputController inputController);

    void ManualFixedUpdate(StateMachine<Main.GameState> gameStateMachine, InputController inputController);

    void ManualLateUpdate(StateMachine<Main.GameState> gameStateMachine, InputController inputController);
}
