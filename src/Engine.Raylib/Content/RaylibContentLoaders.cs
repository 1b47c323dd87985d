using Engine.Audio;
using Engine.Raylib.Audio;
using Engine.Content;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Engine.Rendering.Texture2D;

namespace Engine.Raylib.Content;

/// <summary>Loaders for the binary assets Raylib decodes: PNG textures and OGG (and WAV, MP3) clips.</summary>
public static unsafe class RaylibContentLoaders
{
    /// <summary>Adds the loaders to <paramref name="store"/>; "Sprites/Button" then finds "Sprites/Button.png".</summary>
    public static void Register(ResourceStore store)
    {
        store.Loaders.Add(LoadTexture, ".png");
        store.Loaders.Add(LoadClip, ".ogg", ".wav", ".mp3");
    }

    /// <summary>Reads a PNG into an RGBA texture, rows from the top.</summary>
    public static EngineTexture DecodePng(string name, byte[] data)
    {
        Image image = RL.LoadImageFromMemory(".png", data);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
                throw new InvalidDataException($"{name}: not a readable PNG image");
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var texture = new EngineTexture(image.Width, image.Height) { Name = name };
            new ReadOnlySpan<byte>(image.Data, texture.Pixels.Length).CopyTo(texture.Pixels);
            texture.MarkChanged();
            return texture;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private static EngineTexture LoadTexture(AssetLoadContext context)
    {
        try
        {
            return DecodePng(context.Path, context.ReadAllBytes());
        }
        catch (InvalidDataException ex)
        {
            throw context.Error(ex.Message);
        }
    }

    private static AudioClip LoadClip(AssetLoadContext context)
    {
        string extension = Path.GetExtension(context.FilePath).ToLowerInvariant();
        try
        {
            byte[] data = context.ReadAllBytes();
            // WAV stays with the engine's own decoder, so a clip reads the same with or without a window.
            return extension == ".wav" ? WavDecoder.Decode(context.Path, data) : RaylibAudioDecoder.Decode(context.Path, data, extension);
        }
        catch (InvalidDataException ex)
        {
            throw context.Error(ex.Message);
        }
    }
}
