using System.Globalization;
using Engine.Storage;

namespace App;

/// <summary>The window's size between runs, kept with the player's other settings.</summary>
public static class WindowSizeMemory
{
    public const string WidthKey = "Window.Width";
    public const string HeightKey = "Window.Height";

    /// <summary>The smallest window the game lays out for.</summary>
    public static readonly (int Width, int Height) Smallest = (800, 500);

    /// <summary>The remembered size (no smaller than <see cref="Smallest"/>), or <paramref name="fallback"/> when none (or a damaged one) is stored.</summary>
    public static (int Width, int Height) Load(PreferenceStore store, (int Width, int Height) fallback)
    {
        if (!TryRead(store, WidthKey, out int width) || !TryRead(store, HeightKey, out int height)) return fallback;
        return (Math.Max(width, Smallest.Width), Math.Max(height, Smallest.Height));
    }

    public static void Save(PreferenceStore store, (int Width, int Height) size)
    {
        if (size.Width <= 0 || size.Height <= 0) return;
        store.SetString(WidthKey, size.Width.ToString(CultureInfo.InvariantCulture));
        store.SetString(HeightKey, size.Height.ToString(CultureInfo.InvariantCulture));
        store.Flush();
    }

    // A size no screen has is a damaged setting, not a window to open.
    private static bool TryRead(PreferenceStore store, string key, out int value) =>
        int.TryParse(store.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value is > 0 and <= 16384;
}
