using Engine.Logging;
using Raylib_cs;

namespace Engine.Raylib.Drawing;

/// <summary>The directional light's depth map: a square depth texture behind its own framebuffer, made at the size asked for.</summary>
internal sealed class ShadowMap : IDisposable
{
    private uint _framebuffer;
    private uint _depth;
    private bool _failed;

    public int Size { get; private set; }

    /// <summary>The depth texture as a texture the lit shaders sample.</summary>
    public Texture2D Texture => new() { Id = _depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>Makes sure the map is <paramref name="size"/> texels square; false when the device cannot make one (reported once).</summary>
    public bool EnsureSize(int size)
    {
        if (_failed) return false;
        if (size == Size && _framebuffer != 0) return true;
        Dispose();
        _depth = Rlgl.LoadTextureDepth(size, size, false);
        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = _depth != 0 && Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Dispose();
            _failed = true;
            Log.Warning($"[Renderer] shadows are off: this device cannot draw a {size}×{size} depth map");
            return false;
        }
        Size = size;
        return true;
    }

    /// <summary>Draws into the map from here on, cleared to the far plane.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        // Unloading the framebuffer deletes the depth texture attached to it.
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        else if (_depth != 0) Rlgl.UnloadTexture(_depth);
        _framebuffer = 0;
        _depth = 0;
        Size = 0;
    }
}
