namespace Engine.Raylib.Window;

/// <summary>The window's pixel density, read from its monitor at most once a second, or at once when the window's size changes.</summary>
/// <remarks>
/// Asking which monitor holds the window and what its mode and size are takes several round trips to the display
/// server: read every frame, that cost most of a millisecond under X11. The density only changes when the window
/// moves to another monitor or is resized, so a second's delay after a move is all that is given up.
/// </remarks>
internal sealed class ScreenDensity(Func<float> measure)
{
    public const double ReadEverySeconds = 1.0;

    private float _dpi;
    private double _readAt = double.NegativeInfinity;
    private (int Width, int Height) _size;

    /// <summary>The density for a window of <paramref name="width"/> × <paramref name="height"/> at <paramref name="now"/> seconds.</summary>
    public float At(double now, int width, int height)
    {
        if (now - _readAt >= ReadEverySeconds || _size != (width, height))
        {
            _dpi = measure();
            _readAt = now;
            _size = (width, height);
        }
        return _dpi;
    }
}
