using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Drawing;

/// <summary>The UI typeface rasterised at the pixel sizes the screen asks for, so text stays crisp at every window size.</summary>
/// <remarks>
/// Sizes are rounded to a short ladder (whole pixels when small, coarser steps when large) and each rung is loaded once,
/// on first use. Without a font file, or when it fails to load, the built-in bitmap font is used at whole-number scales
/// only, which is the one way it stays sharp.
/// </remarks>
internal sealed class UiFonts : IDisposable
{
    private const int BuiltInHeight = 10;
    private const int LargestRung = 160;
    private const int MaxLoaded = 32;

    private static readonly int[] Codepoints = MakeCodepoints();

    private readonly Dictionary<int, Font> _loaded = new();
    private string? _path;
    private bool _failed;

    /// <summary>A TrueType file for the UI; null keeps the built-in font.</summary>
    public string? Path
    {
        get => _path;
        set
        {
            if (_path == value) return;
            Clear();
            _path = value;
            _failed = false;
        }
    }

    /// <summary>True while text is drawn with the TrueType file rather than the built-in font.</summary>
    public bool UsesTrueType => _path is not null && !_failed;

    /// <summary>The font to draw <paramref name="pixels"/>-high text with, the size to draw it at, and the letter spacing.</summary>
    public (Font Font, float Size, float Spacing) For(float pixels)
    {
        if (UsesTrueType && Rung(pixels) is int rung && Load(rung) is { } font) return (font, pixels, 0f);
        int scale = Math.Max(1, (int)MathF.Round(pixels / BuiltInHeight));
        return (RL.GetFontDefault(), scale * BuiltInHeight, scale);
    }

    /// <summary>The ladder step a size is rasterised at.</summary>
    internal static int Rung(float pixels)
    {
        int p = Math.Max(6, (int)MathF.Ceiling(pixels));
        if (p <= 40) return p;
        if (p <= 80) return (p + 3) / 4 * 4;
        return Math.Min(LargestRung, (p + 15) / 16 * 16);
    }

    private Font? Load(int rung)
    {
        if (_loaded.TryGetValue(rung, out Font cached)) return cached;
        if (!File.Exists(_path))
        {
            _failed = true;
            return null;
        }
        if (_loaded.Count >= MaxLoaded) Clear();
        Font font = RL.LoadFontEx(_path!, rung, Codepoints, Codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            _failed = true;
            return null;
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _loaded[rung] = font;
        return font;
    }

    private void Clear()
    {
        foreach (Font font in _loaded.Values) RL.UnloadFont(font);
        _loaded.Clear();
    }

    public void Dispose() => Clear();

    // Printable ASCII, Latin-1 and the few signs the game's texts use.
    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2715, 0x20AC]);
        return [.. list];
    }
}
