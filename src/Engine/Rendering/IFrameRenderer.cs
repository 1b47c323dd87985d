namespace Engine.Rendering;

/// <summary>Draws a world's scene once per frame, after LateUpdate.</summary>
public interface IFrameRenderer
{
    void Render(World world);
}
