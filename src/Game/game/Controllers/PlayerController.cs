using System.Numerics;
using Engine.Time;
using Engine.UI;
using Utilities;

namespace Game;

/// <summary>The player's pointer: a press stops game time while the stroke is drawn, the release resumes it and starts the replay.</summary>
public sealed class PlayerController : ParticipantController
{
    private static readonly List<Graphic> UIHits = new();
    private bool _isPressOnButton;

    public void ManualUpdate(InputController inputController)
    {
        // A press on a button (retry, store) belongs to the button: it neither stops time nor draws a stroke.
        if (inputController.IsPressed) _isPressOnButton = IsOnButton(inputController.InputPosition);
        if (_isPressOnButton)
        {
            if (inputController.IsReleased || inputController.IsUp) _isPressOnButton = false;
            return;
        }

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

    private static bool IsOnButton(Vector3 screenPosition)
    {
        UIEventSystem? eventSystem = UIEventSystem.TryGetCurrent();
        if (eventSystem is null) return false;
        UIHits.Clear();
        eventSystem.RaycastAll(new Vector2(screenPosition.X, screenPosition.Y), UIHits);
        foreach (Graphic hit in UIHits)
            if (hit.GetComponentInParent<Button>() is { IsInteractable: true }) return true;
        return false;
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
