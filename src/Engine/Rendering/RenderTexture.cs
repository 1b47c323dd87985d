using Engine.Content;

namespace Engine.Rendering;

/// <summary>An off-screen colour target, with an optional depth buffer, that can be drawn into and cleared.</summary>
/// <remarks>Device memory exists between <see cref="Create"/> and <see cref="Release"/>; without a window there is none, only the description.</remarks>
public sealed class RenderTexture : IAsset
{
    public RenderTexture(int width, int height, int depth = 24, RenderTextureFormat format = RenderTextureFormat.ARGB32,
        RenderTextureReadWrite readWrite = RenderTextureReadWrite.Default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width}x{height} must be positive");
        if (depth is not (0 or 16 or 24 or 32)) throw new ArgumentOutOfRangeException(nameof(depth), depth, "depth bits must be 0, 16, 24 or 32");
        Width = width;
        Height = height;
        Depth = depth;
        Format = format;
        ReadWrite = readWrite;
    }

    /// <summary>The render target drawing and clearing go to; null is the window.</summary>
    public static RenderTexture? Active
    {
        get => GraphicsSettings.State.ActiveTarget;
        set => GraphicsSettings.State.ActiveTarget = value;
    }

    public string Name { get; set; } = "RenderTexture";

    public int Width { get; }

    public int Height { get; }

    /// <summary>Depth-buffer bits; 0 for none.</summary>
    public int Depth { get; }

    public RenderTextureFormat Format { get; }

    public RenderTextureReadWrite ReadWrite { get; }

    public bool IsCreated { get; private set; }

    /// <summary>Set once destroyed; a destroyed texture cannot be created again.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Allocates device memory; does nothing when it already exists.</summary>
    public bool Create()
    {
        if (IsDestroyed) throw new InvalidOperationException($"render texture '{Name}' was destroyed");
        if (IsCreated) return true;
        GraphicsSettings.Device?.Create(this);
        IsCreated = true;
        return true;
    }

    /// <summary>Frees device memory; the description stays and <see cref="Create"/> may be called again.</summary>
    public void Release()
    {
        if (!IsCreated) return;
        GraphicsSettings.Device?.Release(this);
        IsCreated = false;
    }

    /// <summary>Releases the texture for good and stops it being the active target.</summary>
    public void Destroy()
    {
        Release();
        if (World.HasCurrent && ReferenceEquals(Active, this)) Active = null;
        IsDestroyed = true;
    }

    public override string ToString() => $"{Name} ({Width}x{Height} {Format})";
}
