/*
 * Maps engine textures to Raylib GPU textures, keyed by object identity, so two textures with
 * equal pixels still get separate copies. Get is the one way in: it returns the stored copy,
 * refreshes it in place or creates it. Entries stay until Dispose.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Engine.Rendering.Texture2D;
using RayTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib.Drawing;

/// <summary>GPU copies of engine textures, uploaded on first use and re-uploaded when their version moves.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (RayTexture Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>Raylib's 1×1 white texture, used where a material has no texture.</summary>
    public static RayTexture White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public RayTexture Get(EngineTexture? texture)
    {
        if (texture is null) return White;
        if (_textures.TryGetValue(texture, out var entry))
        {
            // With an entry at version 3 and the texture at 4, the new pixels overwrite the same
            // GPU texture, so its id does not change.
            if (entry.Version != texture.Version)
            {
                fixed (byte* pixels = texture.Pixels) RL.UpdateTexture(entry.Texture, pixels);
                _textures[texture] = (entry.Texture, texture.Version);
            }
            return entry.Texture;
        }
        RayTexture uploaded;
        fixed (byte* pixels = texture.Pixels)
        {
            // The image only borrows the pinned managed pixels for this upload, so it must not go
            // to UnloadImage.
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            uploaded = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(uploaded, texture.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
        _textures[texture] = (uploaded, texture.Version);
        return uploaded;
    }

    public void Dispose()
    {
        // White is not in the dictionary, so Raylib's own default texture is not unloaded here.
        foreach (var entry in _textures.Values) RL.UnloadTexture(entry.Texture);
        _textures.Clear();
    }
}
