using Engine.Logging;
using Engine.Rendering;

namespace Utilities;

/// <summary>Clears and creates off-screen render textures.</summary>
public static class RenderTextureUtilities
{
    /// <summary>Clears the texture's colour (to transparent black) and depth, leaving the active target as it was.</summary>
    public static void ClearRenderTexture(RenderTexture targetRenderTexture)
    {
        ArgumentNullException.ThrowIfNull(targetRenderTexture);
        RenderTexture? previous = RenderTexture.Active;
        RenderTexture.Active = targetRenderTexture;
        try
        {
            Graphics.Clear(true, true, Color.Clear);
        }
        finally
        {
            RenderTexture.Active = previous;
        }
        Log.Info("[RenderTextureUtilities] ClearRenderTexture: " + targetRenderTexture.Name);
    }

    /// <summary>A texture <paramref name="baseWidth"/> wide whose height follows <paramref name="aspect"/> (width ÷ height), rounded up.</summary>
    public static RenderTexture CreateExpandedAspectTexture(float aspect, int baseWidth = 128)
    {
        if (!(aspect > 0f) || float.IsInfinity(aspect))
            throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "[RenderTextureUtilities] aspect must be a positive number");
        int height = (int)MathF.Ceiling(baseWidth / aspect);
        return new RenderTexture(baseWidth, height, 0, RenderTextureFormat.ARGB32, RenderTextureReadWrite.Linear);
    }

    /// <summary>Square textures of sides <paramref name="maxSize"/>, half of it, and so on, ending with the first side of 1 or less.</summary>
    public static List<RenderTexture> CreateRenderTexturePyramid(int maxSize, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        // A side below 1 cannot be a texture, so the pyramid needs a top of at least 1.
        if (maxSize < 1) throw new ArgumentOutOfRangeException(nameof(maxSize), maxSize, "[RenderTextureUtilities] pyramid size must be at least 1");
        var textures = new List<RenderTexture>();
        for (int size = maxSize; ; size /= 2)
        {
            textures.Add(new RenderTexture(size, size, 0, format, RenderTextureReadWrite.Linear));
            if (size <= 1) break;
        }
        return textures;
    }
}
