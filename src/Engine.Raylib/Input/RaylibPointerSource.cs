using Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Input;

/// <summary>Mouse or touch from the Raylib window, in engine screen pixels (origin bottom-left).</summary>
/// <remarks>
/// Raylib keeps only the state after its last poll, so a press and release between two polls vanish: the window
/// polls often (while it waits for the next frame and between drawing passes) and calls <see cref="PolledPointerSource.Collect"/>
/// after each poll.
/// </remarks>
public sealed class RaylibPointerSource : PolledPointerSource
{
    /// <param name="usesMouse">The desktop development path (mouse) or the device path (touch); by default the platform decides.</param>
    public RaylibPointerSource(bool? usesMouse = null)
        : this(usesMouse ?? IsDesktop)
    {
    }

    private RaylibPointerSource(bool usesMouse)
        : base(usesMouse, usesMouse ? ReadMouse : TouchReader())
    {
    }

    /// <summary>True on desktop systems, where the game takes the mouse path.</summary>
    public static bool IsDesktop => !(OperatingSystem.IsAndroid() || OperatingSystem.IsIOS());

    private static PointerState ReadMouse() =>
        new(RL.IsMouseButtonDown(MouseButton.Left), RaylibConvert.FlipY(RL.GetMousePosition(), RL.GetScreenHeight()));

    // A lifted finger has no position: it is reported where it was last seen.
    private static Func<PointerState> TouchReader()
    {
        System.Numerics.Vector2 last = default;
        return () =>
        {
            bool touching = RL.GetTouchPointCount() > 0;
            if (touching) last = RaylibConvert.FlipY(RL.GetTouchPosition(0), RL.GetScreenHeight());
            return new PointerState(touching, last);
        };
    }

    /// <summary>Polls the window's input now and collects what changed.</summary>
    public void PollNow()
    {
        RL.PollInputEvents();
        Collect();
    }
}
