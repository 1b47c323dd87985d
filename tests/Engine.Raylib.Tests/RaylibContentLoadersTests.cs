/*
 * Checks that image and sound data decoded through Raylib arrive intact as engine textures and
 * clips, and that undecodable files surface as ContentException. xUnit builds a new instance per
 * test, so each test gets its own temp folder, created with its Assets subfolder by the
 * constructor and deleted by Dispose. The store tests write files there, register the loaders on a
 * store rooted at that folder, then load by path without extension.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Raylib.Audio;
using Engine.Raylib.Content;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineColor = Engine.Rendering.Color;
using EngineTexture = Engine.Rendering.Texture2D;

namespace Engine.Raylib.Tests;

public sealed unsafe class RaylibContentLoadersTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "raylib-loaders-" + Guid.NewGuid().ToString("N"));
    private readonly TestWorld _world = new();

    public RaylibContentLoadersTests() => Directory.CreateDirectory(Path.Combine(_root, "Assets"));

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [NativeFact]
    public void Png_LoadsThroughTheStore_RowsFromTheTop()
    {
        // Two rows: red on top, blue below.
        byte[] rgba = [255, 0, 0, 255, 255, 0, 0, 255, 0, 0, 255, 128, 0, 0, 255, 128];
        // The image points straight into the managed array, so the export has to finish while the
        // array is pinned.
        fixed (byte* pixels = rgba)
        {
            var image = new Image { Data = pixels, Width = 2, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Assert.True(RL.ExportImage(image, Path.Combine(_root, "Assets", "Flag.png")));
        }
        var store = new ResourceStore(_root);
        RaylibContentLoaders.Register(store);

        EngineTexture texture = store.Load<EngineTexture>("Assets/Flag");

        Assert.Equal((2, 2), (texture.Width, texture.Height));
        // Row 0 is the red one, so y counts down from the top; a flipped decode would give blue
        // here.
        Assert.Equal(EngineColor.Red, texture.GetPixel(1, 0));
        Assert.Equal(EngineColor.FromBytes(0, 0, 255, 128), texture.GetPixel(0, 1));
    }

    [NativeFact]
    public void BrokenFiles_AreContentErrorsNamingTheFile()
    {
        File.WriteAllBytes(Path.Combine(_root, "Assets", "Bad.png"), [1, 2, 3, 4]);
        File.WriteAllBytes(Path.Combine(_root, "Assets", "Noise.ogg"), [5, 6, 7, 8, 9]);
        var store = new ResourceStore(_root);
        RaylibContentLoaders.Register(store);

        var texture = Assert.Throws<ContentException>(() => store.Load<EngineTexture>("Assets/Bad"));
        var clip = Assert.Throws<ContentException>(() => store.Load<AudioClip>("Assets/Noise"));

        Assert.Contains("Assets/Bad.png", texture.Message);
        Assert.Contains("Assets/Noise.ogg", clip.Message);
    }

    [NativeFact]
    public void RaylibDecoder_ReadsWhatTheEngineWrites_SampleForSample()
    {
        // The two ends of the 16-bit range are included, so clipping or rescaling would show.
        short[] samples = [0, 1000, -1000, 32767, -32768, 5, 6, 7];
        byte[] wav = WavEncoder.Encode(new AudioClip("Beep", 2, 22050, samples));

        AudioClip clip = RaylibAudioDecoder.Decode("Beep", wav, ".wav");

        // Eight interleaved samples over two channels make four frames.
        Assert.Equal((2, 22050, 4), (clip.Channels, clip.SampleRate, clip.FrameCount));
        Assert.Equal(samples, clip.Samples);
    }
}
