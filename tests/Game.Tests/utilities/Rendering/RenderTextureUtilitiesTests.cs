/*
 * Checks the helpers that build render textures and clear them. The creation tests look only at
 * the size and format of the textures returned, while the clearing tests read the calls kept by a
 * RecordingGraphicsDevice, which the constructor installs as the global device for each test case.
 * RenderTexture.Active is global too, so the clearing tests set it themselves before the call and
 * then check that it was put back.
 */
using Engine.Rendering;
using Utilities;

namespace Game.Tests.Utilities.Rendering;

public sealed class RenderTextureUtilitiesTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly RecordingGraphicsDevice _device = new();

    public RenderTextureUtilitiesTests() => GraphicsSettings.Device = _device;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Halving is whole-number division, so 5 gives 2 and then 1, and the pyramid ends at the first
    /// side of 1; 256 gives nine textures.
    /// </summary>
    [Theory]
    [InlineData(256, new[] { 256, 128, 64, 32, 16, 8, 4, 2, 1 })]
    [InlineData(5, new[] { 5, 2, 1 })]
    [InlineData(1, new[] { 1 })]
    public void CreateRenderTexturePyramid_HalvesDownToTheFirstSideOfOne(int maxSize, int[] sides)
    {
        List<RenderTexture> pyramid = RenderTextureUtilities.CreateRenderTexturePyramid(maxSize, RenderTextureFormat.ARGBHalf);

        Assert.Equal(sides, pyramid.Select(t => t.Width));
        Assert.All(pyramid, t =>
        {
            Assert.Equal(t.Width, t.Height);
            Assert.Equal(0, t.Depth);
            Assert.Equal(RenderTextureFormat.ARGBHalf, t.Format);
            Assert.Equal(RenderTextureReadWrite.Linear, t.ReadWrite);
        });
    }

    /// <summary>
    /// Neither zero nor a negative size has a first level to build, so the call throws instead of
    /// returning an empty list.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void CreateRenderTexturePyramid_WithoutAPositiveSize_Throws(int maxSize) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => RenderTextureUtilities.CreateRenderTexturePyramid(maxSize));

    /// <summary>
    /// The height is the width divided by the aspect, rounded up: 128 / 1.5 = 85.33 gives 86, while
    /// 128 / 0.5 = 256 and 64 / 2 = 32 are exact.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128, 128, 256)]
    [InlineData(1.5f, 128, 128, 86)]
    [InlineData(2f, 64, 64, 32)]
    public void CreateExpandedAspectTexture_KeepsTheWidthAndRoundsTheHeightUp(float aspect, int baseWidth, int width, int height)
    {
        RenderTexture texture = RenderTextureUtilities.CreateExpandedAspectTexture(aspect, baseWidth);

        Assert.Equal((width, height), (texture.Width, texture.Height));
        Assert.Equal((0, RenderTextureFormat.ARGB32, RenderTextureReadWrite.Linear), (texture.Depth, texture.Format, texture.ReadWrite));
    }

    /// <summary>
    /// NaN needs its own case: every ordered comparison with it is false, so a check for aspect
    /// &lt;= 0 alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void CreateExpandedAspectTexture_WithABadAspect_Throws(float aspect) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => RenderTextureUtilities.CreateExpandedAspectTexture(aspect));

    [Fact]
    public void ClearRenderTexture_ClearsItToTransparentBlack_RestoresTheActiveTarget_AndLogs()
    {
        var previous = new RenderTexture(8, 8) { Name = "Previous" };
        var target = new RenderTexture(4, 4) { Name = "Target" };
        // Differs from the texture to be cleared, so a missing restore would show.
        RenderTexture.Active = previous;

        RenderTextureUtilities.ClearRenderTexture(target);

        Assert.Same(previous, RenderTexture.Active);
        // The target is created on the device just before its clear. Previous has no create line,
        // so making a texture active does not create it.
        Assert.Equal(["create Target", $"clear Target depth=True color=True {Color.Clear}"], _device.Calls);
        Assert.Equal(["[RenderTextureUtilities] ClearRenderTexture: Target"], _world.LogLines.Infos);
    }

    [Fact]
    public void ClearRenderTexture_WhenTheDeviceFails_StillRestoresTheActiveTarget()
    {
        // The device now throws in the middle of the clear, so the active target is restored only
        // if that happens on the exception path as well.
        _device.FailClear = new InvalidOperationException("lost device");
        RenderTexture.Active = null;

        Assert.Throws<InvalidOperationException>(() => RenderTextureUtilities.ClearRenderTexture(new RenderTexture(4, 4)));
        Assert.Null(RenderTexture.Active);
    }
}
