/*
 * Draws world-space labels and UI graphics in window pixels, over the scene image that Render has
 * just presented. DrawOverlay handles world texts first, so the UI covers them, then passes each
 * collected graphic to DrawGraphic, which picks a drawing method by type. Engine positions count y
 * upward from the bottom and Raylib's count it downward from the top, so each path flips y with
 * the window height. Labels of both kinds end in DrawText, which shares the font ladder and the
 * cache of encoded strings.
 */
using System.Numerics;
using System.Text;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineColor = Engine.Rendering.Color;

namespace Engine.Raylib.Drawing;

// Screen-space drawing after the scene: world-space labels, then the UI canvases back to front.
public sealed partial class WindowRenderer
{
    private readonly List<Graphic> _graphics = new();
    /// <summary>
    /// Keyed by the identity of the label object, so two labels never share an entry even if they
    /// compare equal. The stored text shows when the bytes are out of date.
    /// </summary>
    private readonly Dictionary<object, (string Text, byte[] Utf8)> _textCache = new(ReferenceEqualityComparer.Instance);
    private readonly UiFonts _fonts = new();
    private Vector2[] _linePoints = new Vector2[64];

    /// <summary>The TrueType file UI and world text are drawn with; null (or a file that fails to load) draws the built-in font at whole-number scales.</summary>
    public string? UiFontPath
    {
        get => _fonts.Path;
        // A different path unloads the sizes loaded so far and allows a new attempt after a
        // failure; setting the same path again does neither.
        set => _fonts.Path = value;
    }

    /// <summary>True while text is drawn with <see cref="UiFontPath"/>.</summary>
    public bool UsesUiFont => _fonts.UsesTrueType;

    private void DrawOverlay(Camera? camera, int width, int height)
    {
        if (camera is not null) DrawWorldTexts(camera, height);
        UIEventSystem? ui = UIEventSystem.TryGetCurrent();
        // Without an event system there is no UI to draw, but the world texts are already done.
        if (ui is null) return;
        ui.CollectGraphics(_graphics);
        for (int i = 0; i < _graphics.Count; i++) DrawGraphic(_graphics[i], height);
        // Keeps the list from holding on to graphics between frames.
        _graphics.Clear();
    }

    private void DrawGraphic(Graphic graphic, int height)
    {
        EngineColor color = graphic.DrawColor;
        if (color.A <= 0f) return;
        Rect rect = graphic.GetScreenRect();
        // Raylib wants the top edge: in a 720-pixel window, a rect at y 20 with height 50 starts
        // at 720 - 20 - 50 = 650.
        var target = new Rectangle(rect.X, height - rect.Y - rect.Height, rect.Width, rect.Height);
        Raylib_cs.Color tint = RaylibConvert.ToRay(color);
        // Case order matters: a sprite wins over rounded corners. An image with neither, or a raw
        // image without a texture, falls through to the plain rectangle.
        switch (graphic)
        {
            case Engine.UI.Image image when image.Sprite is not null:
                DrawSprite(image.Sprite, target, tint, image.PreserveAspect);
                break;
            case RawImage raw when raw.Texture is not null:
                DrawTexturePart(raw.Texture, raw.UvRect, target, tint);
                break;
            case TextLabel label:
                DrawText(label, label.Text, label.PixelFontSize, label.Alignment, target, tint);
                break;
            case ScreenPolyline line:
                DrawPolyline(line, height, tint);
                break;
            case Engine.UI.Image image when image.PixelCornerRadius > 0.5f:
                float shorter = MathF.Min(target.Width, target.Height);
                // Raylib takes roundness as a share of half the shorter side: radius 8 on a
                // 40-pixel side gives 0.4. The cap at 1 limits the radius to half that side.
                if (shorter > 0f) RL.DrawRectangleRounded(target, MathF.Min(1f, 2f * image.PixelCornerRadius / shorter), 8, tint);
                break;
            default:
                RL.DrawRectangleRec(target, tint);
                break;
        }
    }

    private void DrawSprite(Engine.Rendering.Texture2D sprite, Rectangle target, Raylib_cs.Color tint, bool preserveAspect)
    {
        if (preserveAspect)
        {
            // The smaller ratio fits the whole sprite inside: 200x100 in a 100x100 target scales
            // by 0.5 to 100x50, then is centred with 25 pixels above and below.
            float scale = MathF.Min(target.Width / sprite.Width, target.Height / sprite.Height);
            float w = sprite.Width * scale, h = sprite.Height * scale;
            target = new Rectangle(target.X + (target.Width - w) * 0.5f, target.Y + (target.Height - h) * 0.5f, w, h);
        }
        RL.DrawTexturePro(_textures.Get(sprite), new Rectangle(0, 0, sprite.Width, sprite.Height), target, Vector2.Zero, 0f, tint);
    }

    private void DrawTexturePart(Engine.Rendering.Texture2D texture, Rect uv, Rectangle target, Raylib_cs.Color tint)
    {
        // UVs have their origin bottom-left; texture rows are stored from the top.
        var source = new Rectangle(uv.X * texture.Width, (1f - uv.Y - uv.Height) * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        // A uv rect covering the lower half (y 0, height 0.5) of a 64-row texture reads from row
        // (1 - 0 - 0.5) * 64 = 32 downward.
        RL.DrawTexturePro(_textures.Get(texture), source, target, Vector2.Zero, 0f, tint);
    }

    private void DrawWorldTexts(Camera camera, int height)
    {
        List<Component> overlay = _gather.Overlay;
        // Degrees to radians and halving in one step: a field of view of 60 gives tan 30°, about
        // 0.577.
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        for (int i = 0; i < overlay.Count; i++)
        {
            if (overlay[i] is not WorldText text || !text.IsVisible) continue;
            Vector3 screen = camera.WorldToScreenPoint(text.Transform.Position);
            // Skips points behind the camera or nearer than the near plane, which also keeps tiny
            // or negative depths out of the division below.
            if (screen.Z <= camera.NearClipPlane) continue;
            float worldHeight = text.FontSize * MathF.Abs(text.Transform.LossyScale.Y);
            // World height over the height visible at that depth, times the window height. One
            // unit at depth 10 with a 60 degree view in 720 pixels is 720 / (2 * 10 * 0.577),
            // about 62 pixels.
            float pixels = camera.Orthographic
                ? worldHeight * height / (2f * camera.OrthographicSize)
                : worldHeight * height / (2f * screen.Z * tanHalf);
            // An empty box makes the alignment work around the point itself, and its zero width
            // turns off the shrinking in DrawText.
            var anchor = new Rectangle(screen.X, height - screen.Y, 0f, 0f);
            DrawText(text, text.Text, pixels, text.Alignment, anchor, RaylibConvert.ToRay(text.Color));
        }
    }

    private unsafe void DrawText(object owner, string text, float size, TextAlignment alignment, Rectangle box, Raylib_cs.Color tint)
    {
        if (text.Length == 0 || size < 1f) return;
        byte[] utf8 = Utf8For(owner, text);
        // Pinned because the native calls read the bytes through a raw pointer, and the garbage
        // collector must not move them meanwhile.
        fixed (byte* p = utf8)
        {
            (Font font, float drawSize, float spacing) = _fonts.For(size);
            Vector2 measured = RL.MeasureTextEx(font, (sbyte*)p, drawSize, spacing);
            // Text never spills out of its box: a label too long for it is set smaller.
            if (box.Width > 0f && measured.X > box.Width)
            {
                (font, drawSize, spacing) = _fonts.For(size * box.Width / measured.X);
                // Measured again because the new size may come from another rung or scale, and the
                // alignment below needs the final extent.
                measured = RL.MeasureTextEx(font, (sbyte*)p, drawSize, spacing);
            }
            float x = alignment switch
            {
                TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => box.X,
                TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => box.X + box.Width - measured.X,
                _ => box.X + (box.Width - measured.X) * 0.5f,
            };
            float y = alignment switch
            {
                TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => box.Y,
                TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => box.Y + box.Height - measured.Y,
                _ => box.Y + (box.Height - measured.Y) * 0.5f,
            };
            // Whole-pixel positions keep the glyphs from being blurred across neighbouring pixels.
            RL.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), drawSize, spacing, tint);
        }
    }

    /// <summary>The label's text as zero-terminated UTF-8, encoded again only when the text changed.</summary>
    private byte[] Utf8For(object owner, string text)
    {
        // The cheap reference test handles an unchanged string; the next line catches a new string
        // object with equal characters. On a miss the cached text is null, which equals no label
        // text, so encoding follows.
        if (_textCache.TryGetValue(owner, out var cached) && ReferenceEquals(cached.Text, text)) return cached.Utf8;
        if (cached.Text == text) return cached.Utf8;
        // The extra byte stays zero and ends the string for native code: "Hi" takes 3 bytes.
        byte[] utf8 = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, utf8);
        // Entries keep their owners alive, so the cache is emptied once it grows past this limit.
        // Labels still in use are encoded again when next drawn.
        if (_textCache.Count > 4096) _textCache.Clear();
        _textCache[owner] = (text, utf8);
        return utf8;
    }

    /// <summary>A round-jointed line through the points, which are screen pixels from the bottom-left.</summary>
    private void DrawPolyline(ScreenPolyline line, int height, Raylib_cs.Color tint)
    {
        IReadOnlyList<Vector2> points = line.Points;
        int n = points.Count;
        if (n == 0) return;
        if (_linePoints.Length < n) _linePoints = new Vector2[Math.Max(n, _linePoints.Length * 2)];
        for (int i = 0; i < n; i++) _linePoints[i] = new Vector2(points[i].X, height - points[i].Y);
        float half = line.Width * 0.5f;
        for (int i = 0; i + 1 < n; i++) RL.DrawLineEx(_linePoints[i], _linePoints[i + 1], line.Width, tint);
        // Discs of the line's width fill the notches between segments and round both ends; a
        // single point shows as one dot.
        for (int i = 0; i < n; i++) RL.DrawCircleV(_linePoints[i], half, tint);
    }

    private void DisposeOverlay()
    {
        _textCache.Clear();
        // The encoded texts are plain managed memory, but loaded fonts hold native resources and
        // must be unloaded explicitly.
        _fonts.Dispose();
    }
}
