using System.Numerics;
using Engine.Time;
using Utilities;

namespace Game;

/// <summary>The player's pointer: a press stops game time while the stroke is drawn, the release resumes it and starts the replay.</summary>
public sealed class PlayerController : ParticipantController
{
    public void ManualUpdate(InputController inputController)
    {
        Vector3 position = inputController.NormalizedInputPosition;
        if (inputController.IsPressed)
        {
            GameTime.TimeScale = 0f;
            BeginInput(position);
        }
        if (inputController.IsReleased)
        {
            GameTime.TimeScale = 1f;
            ContinuousInput(position);
            StartMove();
        }
        if (inputController.IsDown) ContinuousInput(position);
    }

    public void ManualFixedUpdate(InputController inputController)
    {
        if (_isDebugInput)
        {
            DebugAction();
            return;
        }
        Character? character = ControlCharacter;
        if (character is null) return;
        if (character.IsArrived) character.ClearLineMovers();
        if (inputController.IsUp && character.HasMovePosition)
        {
            MoveOnLine();
            return;
        }
        Action(Vector3.Zero);
    }

    protected override void OnReceivedDamageHandler(bool isMovingOtherCharacter)
    {
        if (isMovingOtherCharacter) ControlCharacter?.StopMoveAndClearLineMovers();
    }
}
