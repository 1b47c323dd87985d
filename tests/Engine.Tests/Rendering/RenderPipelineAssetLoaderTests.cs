/*
 * Loads RenderPipelineAsset settings from JSON files through a ResourceStore. Each test gets its
 * own temporary directory, writes a file there and loads it by name without the extension. Good
 * files yield one shared asset, bad ones a ContentException that names the file and the key.
 */
using Engine.Content;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class RenderPipelineAssetLoaderTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// The random name keeps test instances that run at the same time out of each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pipeline-tests-" + Guid.NewGuid().ToString("N"));
    private readonly ResourceStore _store;

    public RenderPipelineAssetLoaderTests()
    {
        Directory.CreateDirectory(_root);
        _store = new ResourceStore(_root);
        // The loader has to be registered with the store before a test asks it for this asset
        // type.
        RenderPipelineAssetLoader.Register(_store);
    }

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void AnAsset_ReadsItsSettings_AndIsOneSharedInstanceForEveryLoad()
    {
        File.WriteAllText(Path.Combine(_root, "High.json"), """{ "RenderScale": 0.75, "MsaaSampleCount": 4, "MainLightShadowmapResolution": 4096 }""");

        RenderPipelineAsset asset = _store.Load<RenderPipelineAsset>("High");

        Assert.Equal(("High", 0.75f, 4, 4096), (asset.Name, asset.RenderScale, asset.MsaaSampleCount, asset.MainLightShadowmapResolution));
        // Whoever tunes it at run time tunes it for every holder.
        Assert.Same(asset, _store.Load<RenderPipelineAsset>("High"));
    }

    /// <summary>
    /// The first four cases fail at a certain key, including one the asset does not know. In the
    /// last two, an array at the root and a text that breaks off, no single key is at fault, so the
    /// key is empty.
    /// </summary>
    [Theory]
    [InlineData("""{ "RenderScale": 0 }""", "RenderScale")]
    [InlineData("""{ "MsaaSampleCount": 2.5 }""", "MsaaSampleCount")]
    [InlineData("""{ "MainLightShadowmapResolution": "big" }""", "MainLightShadowmapResolution")]
    [InlineData("""{ "Shadows": true }""", "Shadows")]
    [InlineData("""[1, 2]""", "")]
    [InlineData("""{ "RenderScale": """, "")]
    public void ABadFile_IsAContentErrorNamingTheFileAndKey(string json, string key)
    {
        File.WriteAllText(Path.Combine(_root, "Bad.json"), json);

        var error = Assert.Throws<ContentException>(() => _store.Load<RenderPipelineAsset>("Bad"));

        Assert.Equal(("Bad.json", key), (error.File, error.Key));
    }
}
