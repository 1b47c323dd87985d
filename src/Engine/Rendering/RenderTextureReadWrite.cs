namespace Engine.Rendering;

/// <summary>How colours written to a render texture are encoded.</summary>
public enum RenderTextureReadWrite
{
    Default,
    Linear,
    SRGB,
}
