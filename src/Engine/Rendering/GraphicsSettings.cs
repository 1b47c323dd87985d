using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>The current world's drawing settings: the active render pipeline and the graphics device.</summary>
public static class GraphicsSettings
{
    private static readonly ConditionalWeakTable<World, GraphicsState> States = new();

    /// <summary>The pipeline settings the window applies to the scene pass; a default one until the game sets another.</summary>
    public static RenderPipelineAsset RenderPipeline
    {
        get => State.RenderPipeline;
        set => State.RenderPipeline = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The window backend's device; null when headless.</summary>
    public static IGraphicsDevice? Device
    {
        get => World.HasCurrent ? State.Device : null;
        set => State.Device = value;
    }

    internal static GraphicsState State => States.GetValue(World.Current, static _ => new GraphicsState());

    internal sealed class GraphicsState
    {
        public RenderPipelineAsset RenderPipeline = new();
        public IGraphicsDevice? Device;
        public RenderTexture? ActiveTarget;
    }
}
