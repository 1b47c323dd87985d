using Engine.Rendering;

namespace Mirvak.HyperCasual;

public sealed partial class SystemService
{
    /// <summary>The render-pipeline assets to choose from, the density to start at and the least short side of the rendered image.</summary>
    public sealed class ResolutionSettings
    {
        /// <summary>Pipeline assets; the service reads their shadow-map sizes and writes their render scale and MSAA count.</summary>
        public RenderPipelineAsset[] urpAssets = [];

        /// <summary>Target pixels per inch at start.</summary>
        public float defaultUrpDpi = 250f;

        /// <summary>Least pixels on the short side of the rendered image.</summary>
        public int minVmin = 480;
    }
}
