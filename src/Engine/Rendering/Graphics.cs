namespace Engine.Rendering;

/// <summary>Immediate graphics commands on the active render target.</summary>
public static class Graphics
{
    /// <summary>Clears the active render target (<see cref="RenderTexture.Active"/>, or the window).</summary>
    public static void Clear(bool clearDepth, bool clearColor, Color color)
    {
        RenderTexture? target = RenderTexture.Active;
        if (target is not null && !target.IsCreated) target.Create();
        GraphicsSettings.Device?.Clear(target, clearDepth, clearColor, color);
    }
}
