using Engine.Rendering;

namespace Utilities;

/// <summary>Two render textures used as read and write targets that trade places after each pass.</summary>
public sealed class SwapRenderBuffer : IDisposable
{
    private RenderTexture[]? _buffers;
    private int _width;
    private int _height;

    public SwapRenderBuffer(int width, int height)
    {
        _width = width;
        _height = height;
        Dispose();
        Create();
    }

    /// <summary>The texture to read from.</summary>
    public RenderTexture Read => Buffers[0];

    /// <summary>The texture to write to.</summary>
    public RenderTexture Write => Buffers[1];

    public int Width => _width;

    public int Height => _height;

    /// <summary>Rebuilds both textures at the stored size.</summary>
    public void Init()
    {
        Dispose();
        Create();
    }

    /// <summary>Makes two cleared half-float textures of the stored size on the graphics device.</summary>
    public void Create()
    {
        var buffers = new RenderTexture[2];
        for (int i = 0; i < buffers.Length; i++)
        {
            var texture = new RenderTexture(_width, _height, 0, RenderTextureFormat.ARGBHalf, RenderTextureReadWrite.Linear);
            RenderTextureUtilities.ClearRenderTexture(texture);
            texture.Create();
            buffers[i] = texture;
        }
        _buffers = buffers;
    }

    /// <summary>Clears, releases and destroys both textures; <see cref="Init"/> makes new ones.</summary>
    public void Dispose()
    {
        if (_buffers is null) return;
        foreach (RenderTexture texture in _buffers)
        {
            RenderTextureUtilities.ClearRenderTexture(texture);
            texture.Release();
            texture.Destroy();
        }
        _buffers = null;
    }

    /// <summary>The old write target becomes the read target and the other way round.</summary>
    public void Swap()
    {
        RenderTexture[] buffers = Buffers;
        (buffers[0], buffers[1]) = (buffers[1], buffers[0]);
    }

    private RenderTexture[] Buffers =>
        _buffers ?? throw new ObjectDisposedException(nameof(SwapRenderBuffer), "[SwapRenderBuffer] the buffers were disposed; call Init to make new ones");
}
