using System.Numerics;
using Engine.UI;

namespace Utilities;

/// <summary>Whether a screen position lies over the user interface.</summary>
public static class UIHitTestUtilities
{
    /// <summary>True when a pointer at (<paramref name="inputPosition"/>.x, .y) in pixels hits at least one UI element; false when the world has no UI.</summary>
    public static bool IsHitGUI(Vector3 inputPosition)
    {
        UIEventSystem? eventSystem = UIEventSystem.TryGetCurrent();
        if (eventSystem is null) return false;
        var results = new List<Graphic>();
        return eventSystem.RaycastAll(new Vector2(inputPosition.X, inputPosition.Y), results) > 0;
    }
}
