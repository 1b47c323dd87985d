/*
 * Backs engine render textures with Raylib framebuffers, one per RenderTexture object, matched by
 * identity. Create stores what Load builds, and Clear creates a target on demand if it has none
 * yet. Release frees one framebuffer and Dispose frees those still held. The calls need a live
 * graphics context on the current thread.
 */
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Drawing;

/// <summary>Render textures on the GPU: 8-bit or half-float colour, with a depth buffer when asked.</summary>
internal sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);

    public int Count => _targets.Count;

    public void Create(RenderTexture texture)
    {
        // A repeated Create keeps the existing framebuffer and its contents.
        if (_targets.ContainsKey(texture)) return;
        _targets[texture] = Load(texture);
    }

    public void Release(RenderTexture texture)
    {
        // Releasing a texture that has no framebuffer does nothing, so a second Release is
        // harmless.
        if (!_targets.Remove(texture, out RenderTexture2D target)) return;
        Unload(target);
    }

    public void Clear(RenderTexture? target, bool clearDepth, bool clearColor, Engine.Rendering.Color color)
    {
        if (!clearDepth && !clearColor) return;
        if (target is not null && !_targets.ContainsKey(target)) Create(target);
        // Draws still queued in Raylib's batch must reach the framebuffer bound before this, or
        // they would land in the new target or on top of the clear.
        Rlgl.DrawRenderBatchActive();
        if (target is not null) Rlgl.EnableFramebuffer(_targets[target].Id);
        Raylib_cs.Color c = RaylibConvert.ToRay(color);
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        if (clearColor && clearDepth) Rlgl.ClearScreenBuffers();
        else if (clearColor) ClearColorOnly();
        else ClearDepthOnly();
        // This binds the default framebuffer, not whichever was bound before the call.
        if (target is not null) Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        foreach (RenderTexture2D target in _targets.Values) Unload(target);
        _targets.Clear();
    }

    private static RenderTexture2D Load(RenderTexture texture)
    {
        var result = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        // Formats other than ARGBHalf get 8 bits per channel.
        PixelFormat format = texture.Format == RenderTextureFormat.ARGBHalf ? PixelFormat.UncompressedR16G16B16A16 : PixelFormat.UncompressedR8G8B8A8;
        Rlgl.EnableFramebuffer(result.Id);
        result.Texture = new Raylib_cs.Texture2D
        {
            Id = Rlgl.LoadTexture(null, texture.Width, texture.Height, format, 1),
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = 1,
            Format = format,
        };
        Rlgl.FramebufferAttach(result.Id, result.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (texture.Depth > 0)
        {
            // The true argument asks for a renderbuffer, which has to match the Renderbuffer
            // attachment type below.
            result.Depth = new Raylib_cs.Texture2D { Id = Rlgl.LoadTextureDepth(texture.Width, texture.Height, true), Width = texture.Width, Height = texture.Height, Mipmaps = 1 };
            Rlgl.FramebufferAttach(result.Id, result.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        bool complete = Rlgl.FramebufferComplete(result.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            // Frees the partial target before throwing; Create has stored nothing yet, so no entry
            // is left behind.
            Unload(result);
            throw new InvalidOperationException($"render texture '{texture.Name}' ({texture.Width}x{texture.Height} {texture.Format}) could not be created on this GPU");
        }
        return result;
    }

    private static void Unload(RenderTexture2D target) => RL.UnloadRenderTexture(target);

    // Rlgl clears colour and depth together; a colour-only clear keeps depth by masking it.
    private static void ClearColorOnly()
    {
        Rlgl.DisableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Masks all four colour channels so the shared clear reaches only depth, then turns colour
    /// writes back on for later draws.
    /// </summary>
    private static void ClearDepthOnly()
    {
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }
}
