/*
 * Each update reads the mouse or the first touch into IsDown, IsUp and the position, derives
 * press, move and release by comparing with the previous update's flags, and then computes deltas,
 * drag vectors and axes. Each step relies on the one before it. ManualUpdate and ManualFixedUpdate
 * share one state, and a press or release lasts for a single call, so a second call in the same
 * frame already sees a held pointer instead of a press.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;

namespace Utilities;

/// <summary>Turns the pointer (the first touch on a device, the primary mouse button on the desktop) into one set of flags and positions per update.</summary>
/// <remarks>
/// Reads <see cref="World.Pointer"/> of the current world; its <see cref="IPointerSource.UsesMouse"/> picks the path.
/// Positions are screen pixels with the origin bottom-left. An update allocates nothing.
/// </remarks>
public sealed class InputController
{
    /// <summary>
    /// False until the first update ends. PrevIsUp starts false, so without this an idle first
    /// update would count as a release.
    /// </summary>
    private bool _isUpdateOnce;

    public bool IsPressed { get; private set; }

    public bool IsDown { get; private set; }

    public bool IsMove { get; private set; }

    public bool IsReleased { get; private set; }

    public bool IsUp { get; private set; }

    public Vector3 PressedPosition { get; private set; }

    /// <summary>
    /// Changes only while the pointer is held after the press; the press and release updates leave
    /// the older value.
    /// </summary>
    public Vector3 BeforeInputPosition { get; private set; }

    public Vector3 InputPosition { get; private set; }

    public Vector3 DeltaInputPosition { get; private set; }

    public Vector3 DeltaInputPositionNormalizedScreen { get; private set; }

    public Vector3 NormalizedInputPosition { get; private set; } = new(0.5f, 0.5f, 0.5f);

    public Vector3 NormalizedCentroidInputPosition { get; private set; }

    public Vector3 DiffPressedInputPosition { get; private set; }

    public Vector3 DiffPressedInputPositionNormalizedScreen { get; private set; }

    public Vector3 Direction { get; private set; }

    /// <summary>
    /// Not reset on release, unlike Direction, so it keeps the last drag's value until the next
    /// held update.
    /// </summary>
    public Vector3 DeltaDirection { get; private set; }

    public float InputForwardAxis { get; private set; }

    public float InputRightAxis { get; private set; }

    public bool PrevIsDown;

    public bool PrevIsUp;

    public void ManualUpdate() => UpdateInput();

    /// <summary>The same update, for owners that sample input per physics step.</summary>
    public void ManualFixedUpdate() => UpdateInput();

    private void UpdateInput()
    {
        Vector3 previous = InputPosition;

        IPointerSource? pointer = World.Current.Pointer;
        if (pointer is not null && pointer.UsesMouse) ReadMouse(pointer);
        else ReadTouch(pointer);

        UpdateFlags();

        // The press update is left out, so the jump from the last touch's position to the new one
        // does not show up as a delta.
        bool held = IsDown && !IsPressed;
        if (!held)
        {
            DeltaInputPosition = Vector3.Zero;
            if (IsPressed) PressedPosition = InputPosition;
        }
        else
        {
            BeforeInputPosition = previous;
            DeltaInputPosition = InputPosition - previous;
        }

        UpdateDerived(held);
    }

    // A missing pointer source reads as no touch at all.
    private void ReadTouch(IPointerSource? pointer)
    {
        IsDown = false;
        IsUp = true;
        if (pointer is null || pointer.TouchCount <= 0) return;
        Touch touch = pointer.GetTouch(0);
        // Ended still counts as down, so the release is reported by a later update that finds no
        // such touch; other phases read as up and keep the last position.
        if (touch.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary or TouchPhase.Ended)
        {
            SetPosition(new Vector3(touch.Position, 0f));
            IsDown = true;
            IsUp = false;
        }
    }

    private void ReadMouse(IPointerSource pointer)
    {
        IsDown = false;
        IsUp = true;
        if (pointer.MouseButtonDown || pointer.MouseButtonHeld)
        {
            IsDown = true;
            IsUp = false;
            SetPosition(pointer.MousePosition);
        }
        else if (pointer.MouseButtonUp)
        {
            // Unlike an ended touch, the mouse counts as up in this same update, at the position
            // where the button was let go.
            SetPosition(pointer.MousePosition);
        }
    }

    private void UpdateFlags()
    {
        IsPressed = IsDown && !PrevIsDown;
        IsReleased = _isUpdateOnce && !PrevIsUp && IsUp;
        IsMove = IsDown && !IsPressed;
        // Stored only after the edges above are computed; any earlier, they would compare the
        // state with itself.
        PrevIsDown = IsDown;
        PrevIsUp = IsUp;
        _isUpdateOnce = true;
    }

    private void SetPosition(Vector3 position)
    {
        float width = Screen.Width, height = Screen.Height;
        InputPosition = position;
        NormalizedInputPosition = new Vector3(position.X / width, position.Y / height, position.Z);
        // Maps 0..width to -1..1: at width 1920, x = 480 gives 0.25 above and -0.5 here.
        NormalizedCentroidInputPosition = new Vector3(position.X / width * 2f - 1f, position.Y / height * 2f - 1f, position.Z);
    }

    private void UpdateDerived(bool held)
    {
        if (!held)
        {
            DiffPressedInputPosition = Vector3.Zero;
            InputForwardAxis = 0f;
            Direction = Vector3.Zero;
            InputRightAxis = 0f;
        }
        else
        {
            DiffPressedInputPosition = InputPosition - PressedPosition;
            Direction = VectorMath.SafeNormalize(DiffPressedInputPosition);
            DeltaDirection = VectorMath.SafeNormalize(DeltaInputPosition);
            // Zero counts as positive, so a held pointer still on its press point gives 1 on both
            // axes; 0 means not held.
            InputForwardAxis = Direction.Y >= 0f ? 1f : -1f;
            InputRightAxis = Direction.X >= 0f ? 1f : -1f;
        }

        float width = Screen.Width, height = Screen.Height;
        DeltaInputPositionNormalizedScreen = new Vector3(DeltaInputPosition.X / width, DeltaInputPosition.Y / height, 0f);
        DiffPressedInputPositionNormalizedScreen = new Vector3(DiffPressedInputPosition.X / width, DiffPressedInputPosition.Y / height, 0f);
    }
}
