/*
 * Checks how SystemService derives a render scale, a pipeline asset and an MSAA count from the
 * screen, and how it adjusts them when a level ends. Create sets the screen, configures the
 * service on an inactive object and activates it, which applies the first resolution. Results are
 * read from the service, from the global GraphicsSettings.RenderPipeline and from the log. The
 * level tests step frames between OnLevelStart and OnLevelEnd or OnLevelFail, because the mean
 * frame time is taken over those frames.
 */
using Engine.Rendering;
using Engine.Scene;
using Game.Tests.Fixtures;
using Mirvak.HyperCasual;

namespace Game.Tests.Kit;

public class SystemServiceTests
{
    /// <summary>
    /// Makes a separate instance for each size, in the given order, so Assert.Same can tell apart
    /// two assets with equal shadow maps.
    /// </summary>
    private static RenderPipelineAsset[] Assets(params int[] shadowMaps) =>
        shadowMaps.Select((s, i) => new RenderPipelineAsset { Name = "Asset" + i, MainLightShadowmapResolution = s }).ToArray();

    private static SystemService Create(TestWorld w, int width, int height, float dpi, float targetDpi = 250f, int msaa = 1, RenderPipelineAsset[]? assets = null)
    {
        // The screen must be set before the service wakes, as the first resolution is worked out
        // from it.
        w.World.Screen.Width = width;
        w.World.Screen.Height = height;
        w.World.Screen.Dpi = dpi;
        var host = new SceneObject("System");
        host.SetActive(false);
        var service = host.AddComponent<SystemService>();
        Authoring.Set(service, "resolutionSettings", new SystemService.ResolutionSettings
        {
            urpAssets = assets ?? Assets(1024, 2048, 4096),
            defaultUrpDpi = targetDpi,
        });
        Authoring.Set(service, "_msaa", msaa);
        host.SetActive(true);
        return service;
    }

    [Fact]
    public void WorkedExample_APhoneAt420Dpi_RendersAt250WithThe2048Asset()
    {
        using var w = new TestWorld();
        RenderPipelineAsset[] assets = Assets(1024, 2048, 4096);

        SystemService service = Create(w, 1080, 2340, 420f, assets: assets);

        // 250 / 420 = 0.5952.
        Assert.Equal(0.5952f, service.RenderScale, 4);
        Assert.Equal(250f, service.UrpDpi, 3);
        // The screen's diagonal is sqrt(1080² + 2340²) = 2577 pixels, or 1534 after scaling. The
        // 1024 map is too small for that and 2048 is the first that covers it, hence index 1.
        Assert.Same(assets[1], GraphicsSettings.RenderPipeline);
        Assert.Equal((0.5952f, 1), (MathF.Round(assets[1].RenderScale, 4), assets[1].MsaaSampleCount));
        Assert.Contains(w.LogLines.Infos, l => l.StartsWith("SetReso: physicalDpi=420 settingDpi=250 1080x2340 scale=0.595", StringComparison.Ordinal) && l.EndsWith(" shadow=2048 msaa=1 index=1", StringComparison.Ordinal));
        Assert.Contains("[SystemService.Awake] default urp dpi: 250", w.LogLines.Infos);
        Assert.Contains(w.LogLines.Infos, l => l.StartsWith("[SystemService.UpdateResolution] diagonal resolution: 1534.", StringComparison.Ordinal));
    }

    [Fact]
    public void ALowDensityTarget_KeepsTheShortSideAt480Pixels()
    {
        using var w = new TestWorld();
        SystemService service = Create(w, 1080, 1920, 600f);
        // 250 / 600 would leave 1080 × 0.4167 = 450 pixels on the short side, so the scale is
        // raised to 480 / 1080 = 0.4444.
        Assert.Equal(480f / 1080f, service.RenderScale, 6);
    }

    [Fact]
    public void ATargetAboveTheScreensDensity_IsAppliedAtNativeResolution()
    {
        using var w = new TestWorld();
        SystemService service = Create(w, 1080, 2340, 420f, targetDpi: 500f);

        // 500 / 420 would be above 1, so the scale stops at 1 and the reported density is the
        // screen's own 420.
        Assert.Equal(1f, service.RenderScale);
        Assert.Equal(420f, service.UrpDpi);
        Assert.Contains(w.LogLines.Infos, l => l.StartsWith("[SystemService.UpdateResolution]", StringComparison.Ordinal) && l.EndsWith("will render scale: 1", StringComparison.Ordinal));
    }

    [Fact]
    public void WhenEveryShadowMapIsSmaller_TheFirstLargestIsChosen_AndTheLogShowsIndexMinus1()
    {
        using var w = new TestWorld();
        RenderPipelineAsset[] assets = Assets(256, 512, 512);

        Create(w, 1080, 2340, 420f, msaa: 3, assets: assets);

        // The scaled diagonal of 1534 exceeds all three maps. The two 512 maps tie for largest and
        // the earlier one is used, though the log reports index -1 because no map was large
        // enough.
        Assert.Same(assets[1], GraphicsSettings.RenderPipeline);
        // The requested 3 is not a valid sample count: the asset gets 1, while the log line still
        // shows 3.
        Assert.Equal(1, assets[1].MsaaSampleCount);
        Assert.Contains(w.LogLines.Infos, l => l.EndsWith(" shadow=512 msaa=3 index=-1", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAnyAsset_TheServiceIsNotSetUp_AndLevelEndsChangeNothing()
    {
        using var w = new TestWorld();
        SystemService service = Create(w, 1080, 2340, 420f, assets: []);

        // The number in the error is the scaled height, 2340 × 250 / 420 = 1392.86.
        Assert.Contains(w.LogLines.Errors, e => e.Contains("解像度がありえない: 1392.", StringComparison.Ordinal));
        service.TryChangeResolution(16.7);
        Assert.Contains("[SystemService.TryChangeResolution] not initialized", w.LogLines.Warnings);
    }

    /// <summary>
    /// At 60 frames a second quality rises: density goes from 250 to 275, or, when already at the
    /// screen's 420, MSAA goes from 1 to 2 and stays at 4 once there. At 30, MSAA drops from 4 to
    /// 2, and with MSAA at 1 nothing changes. At 20 with MSAA at 1, density falls to 225.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 250f, 1, 275f, 1)]
    [InlineData(1f / 60f, 500f, 1, 420f, 2)]
    [InlineData(1f / 60f, 500f, 4, 420f, 4)]
    [InlineData(1f / 30f, 250f, 4, 250f, 2)]
    [InlineData(1f / 30f, 250f, 1, 250f, 1)]
    [InlineData(1f / 20f, 250f, 1, 225f, 1)]
    public void ALevelEnd_StepsDensityOrMsaaOnce_FromTheMeanFrameTime(float frameTime, float targetDpi, int msaa, float newDpi, int newMsaa)
    {
        using var w = new TestWorld();
        SystemService service = Create(w, 1080, 2340, 420f, targetDpi, msaa);

        service.OnLevelStart();
        w.Step(60, frameTime);
        service.OnLevelEnd();

        Assert.Equal(newDpi, service.UrpDpi, 2);
        Assert.Equal(newMsaa, service.Msaa);
        // The change must reach the pipeline asset in use, not just the service's own field.
        Assert.Equal(newMsaa, GraphicsSettings.RenderPipeline.MsaaSampleCount);
    }

    [Fact]
    public void LevelEndAndFail_LogTheMeasurement_AndTheChange()
    {
        using var w = new TestWorld();
        SystemService service = Create(w, 1080, 2340, 420f, msaa: 4);

        service.OnLevelStart();
        // 60 frames of 1/30 s give the 2.000 s and 33.33 ms expected below.
        w.Step(60, 1f / 30f);
        service.OnLevelFail();
        service.OnLevelStart();
        w.Step(60);
        service.OnLevelEnd();

        Assert.Contains("LevelFail: t=2.000 avgFrameTime=33.33", w.LogLines.Infos);
        // The first number is frames per second, 1000 / 33.33. MSAA is lowered first, so the
        // density stays at 250.
        Assert.Contains("TryChangeReso: 30.00 dpi: 250 -> 250 msaa: 4 -> 2", w.LogLines.Infos);
        Assert.Contains("LevelEnd: t=1.000 avgFrameTime=16.67", w.LogLines.Infos);
        // The second level starts from the first one's result: MSAA stays lowered, the density rises.
        Assert.Equal((2, 275f), (service.Msaa, MathF.Round(service.UrpDpi)));
    }

    [Fact]
    public void ALevelEndWithoutAnyFrame_ChangesNothing()
    {
        using var w = new TestWorld();
        SystemService service = Create(w, 1080, 2340, 420f, msaa: 4);

        service.OnLevelStart();
        // No frame has run since the start, so there is no mean frame time to judge by. MSAA
        // begins at 4 so that a step down would show.
        service.OnLevelEnd();

        Assert.Equal(4, service.Msaa);
        Assert.DoesNotContain(w.LogLines.Infos, l => l.StartsWith("TryChangeReso", StringComparison.Ordinal));
    }
}
