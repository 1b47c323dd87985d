/*
 * Loads the Kit template of the main scene from the repository's content and checks that stepping
 * it yields both kits, a sound manager and a pipeline asset chosen for the screen, with no error
 * logged.
 */
using Engine.Audio;
using Engine.Rendering;
using Engine.Scene;
using Mirvak;
using Mirvak.HyperCasual;

namespace Game.Tests.Kit;

/// <summary>The kit object of the main scene, as shipped.</summary>
public sealed class ShippedKitTests
{
    [Fact]
    public void TheKitObject_LaunchesBothKits_AndSetsTheWindowsPipelineFromTheScreen()
    {
        using var kit = new KitFixture();
        kit.UseRepositoryContent();
        // The loaders are registered after UseRepositoryContent, because that call replaces the
        // world's resource store and registrations on the old one would be lost.
        WavLoader.Register(kit.World.World.Resources);
        RenderPipelineAssetLoader.Register(kit.World.World.Resources);
        kit.World.World.Screen.Width = 1080;
        kit.World.World.Screen.Height = 2340;
        kit.World.World.Screen.Dpi = 420f;

        SceneObject.Instantiate(kit.World.World.Resources.LoadTemplate("Scenes/MainParts/Kit"));
        kit.World.Step(2);

        RenderPipelineAsset pipeline = GraphicsSettings.RenderPipeline;
        // At 420 dpi the scale is 250 / 420 = 0.5952. The diagonal of 2577 pixels shrinks to 1534,
        // which needs the 2048 shadow map.
        Assert.Equal(("RenderPipeline2048", 2048), (pipeline.Name, pipeline.MainLightShadowmapResolution));
        Assert.Equal(0.5952f, pipeline.RenderScale, 4);
        CpiTestKit driver = Assert.Single(kit.World.World.Scene.FindAll<CpiTestKit>(includeInactive: true));
        Assert.True(driver.SceneObject.KeepAcrossLoads);
        Assert.Equal(CpiTestKit.State.Ready, driver.CurrentState);
        Assert.Single(kit.World.World.Scene.FindAll<ScalabilityAdWrapper>(includeInactive: true));
        Assert.NotNull(SoundManager.Instance);
        Assert.Contains("analytics: mv_first_open", kit.Journal);
        Assert.DoesNotContain(kit.World.LogLines.Lines, l => l.Level == Engine.Logging.LogLevel.Error);
    }
}
