using System.Numerics;

namespace Engine.Input;

/// <summary>Pointer state for the current frame: touches and the primary mouse button, in screen pixels with the origin bottom-left.</summary>
public interface IPointerSource
{
    /// <summary>True on the desktop development path (read the mouse), false on a device (read touches).</summary>
    bool UsesMouse { get; }

    /// <summary>Takes this frame's state; called by the world at the start of each frame.</summary>
    void Sample();

    int TouchCount { get; }

    Touch GetTouch(int index);

    /// <summary>The primary button went down this frame.</summary>
    bool MouseButtonDown { get; }

    /// <summary>The primary button is held this frame.</summary>
    bool MouseButtonHeld { get; }

    /// <summary>The primary button went up this frame.</summary>
    bool MouseButtonUp { get; }

    /// <summary>Mouse position in pixels; z is the platform's mouse depth (0 here).</summary>
    Vector3 MousePosition { get; }
}
