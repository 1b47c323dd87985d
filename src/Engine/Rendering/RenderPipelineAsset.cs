using Engine.Content;

namespace Engine.Rendering;

/// <summary>Quality settings for the 3D scene pass: render scale, anti-aliasing samples and the main light's shadow-map size.</summary>
/// <remarks>
/// The window draws the scene into a texture of render scale × window size and scales it up. Raylib's off-screen
/// targets are not multisampled, so the sample count is applied as supersampling of that texture (2 → √2, 4 → 2 per axis).
/// </remarks>
public sealed class RenderPipelineAsset : IAsset
{
    public string Name { get; set; } = "RenderPipeline";

    /// <summary>Scene resolution as a fraction of the window's; applied within 0.1..2.</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>1, 2, 4 or 8; anything else draws as 1.</summary>
    public int MsaaSampleCount { get; set; } = 1;

    /// <summary>Side of the main light's shadow map in pixels.</summary>
    public int MainLightShadowmapResolution { get; set; } = 2048;

    /// <summary>The render scale as the window applies it.</summary>
    public float EffectiveRenderScale => float.IsFinite(RenderScale) ? Math.Clamp(RenderScale, 0.1f, 2f) : 1f;

    /// <summary>The sample count as the window applies it.</summary>
    public int EffectiveSampleCount => MsaaSampleCount is 2 or 4 or 8 ? MsaaSampleCount : 1;
}
