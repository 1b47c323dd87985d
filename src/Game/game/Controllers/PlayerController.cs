using System.Numerics;
using Engine.Logging;
using Engine.Time;
using Engine.UI;
using Utilities;

namespace Game;

/// <summary>The player's pointer: a press stops game time while the stroke is drawn, the release resumes it and starts the replay.</summary>
public sealed class PlayerController : ParticipantController
{
    private static readonly List<Graphic> UIHits = new();
    // Set for a press that draws nothing until its release: one on a button, or a stroke that was dropped.
    private bool _isIgnoringPress;

    public void ManualUpdate(InputController inputController)
    {
        // A press on a button (retry, store) belongs to the button: it neither stops time nor draws a stroke.
        if (inputController.IsPressed) _isIgnoringPress = IsOnButton(inputController.InputPosition);
        if (_isIgnoringPress)
        {
            if (inputController.IsReleased || inputController.IsUp) _isIgnoringPress = false;
            return;
        }
        try
        {
            Stroke(inputController);
        }
        catch (InvalidOperationException ex)
        {
            // A point that cannot be placed drops the stroke; game time must never stay stopped with it.
            GameTime.TimeScale = 1f;
            ControlCharacter?.StopMoveAndClearLineMovers();
            _isIgnoringPress = inputController.IsDown && !inputController.IsReleased;
            Log.Error($"[PlayerController] {SceneObject.Path}: stroke dropped: {ex.Message}");
        }
    }

    private void Stroke(InputController inputController)
    {
        Vector3 position = inputController.NormalizedInputPosition;
        if (inputController.IsPressed)
        {
            // Time stops only once the stroke has begun, so a press that fails leaves it running.
            BeginInput(position);
            GameTime.TimeScale = 0f;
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
