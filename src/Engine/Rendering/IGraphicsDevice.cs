namespace Engine.Rendering;

/// <summary>GPU side of render textures; the window backend provides one, headless worlds have none.</summary>
public interface IGraphicsDevice
{
    /// <summary>Allocates the texture's device memory (again after a release).</summary>
    void Create(RenderTexture texture);

    /// <summary>Frees the texture's device memory; it may be created again.</summary>
    void Release(RenderTexture texture);

    /// <summary>Clears <paramref name="target"/> (null: the window) to <paramref name="color"/> and/or its depth.</summary>
    void Clear(RenderTexture? target, bool clearDepth, bool clearColor, Color color);
}
