using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Drawing;

/// <summary>The off-screen texture the 3D scene is drawn into at the pipeline's resolution, then scaled to the window.</summary>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D _target;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public RenderTexture2D Texture => _target;

    /// <summary>Makes sure the texture is <paramref name="width"/> × <paramref name="height"/>, rebuilding it when the size changed.</summary>
    public void EnsureSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height && _target.Id != 0) return;
        Dispose();
        _target = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Width = width;
        Height = height;
    }

    /// <summary>Copies the texture over the whole window (render textures are stored upside down).</summary>
    /// <remarks>Blending is off for the copy: translucent effects leave alpha below 1 in the texture, which must not darken the window.</remarks>
    public void Present(int windowWidth, int windowHeight)
    {
        var source = new Rectangle(0, 0, Width, -Height);
        var destination = new Rectangle(0, 0, windowWidth, windowHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(_target.Texture, source, destination, System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = default;
        Width = 0;
        Height = 0;
    }
}
