/*
 * Checks a pair of equally sized render textures, one to read and one to write, that trade places
 * on Swap. The tests follow the buffer's life: construction creates and clears both textures,
 * Dispose releases and destroys them, and Init makes a new pair, whether the buffer was disposed
 * or is still live. A recording device counts the releases, and the log lines written by the
 * clearing helper show that both textures were cleared.
 */
using Engine.Rendering;
using Utilities;

namespace Game.Tests.Utilities.Rendering;

public sealed class SwapRenderBufferTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly RecordingGraphicsDevice _device = new();

    public SwapRenderBufferTests() => GraphicsSettings.Device = _device;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Construction_MakesTwoClearedHalfFloatTexturesOfTheSize()
    {
        var buffer = new SwapRenderBuffer(64, 32);

        Assert.NotSame(buffer.Read, buffer.Write);
        Assert.All(new[] { buffer.Read, buffer.Write }, t =>
        {
            Assert.Equal((64, 32, 0), (t.Width, t.Height, t.Depth));
            Assert.Equal((RenderTextureFormat.ARGBHalf, RenderTextureReadWrite.Linear), (t.Format, t.ReadWrite));
            Assert.True(t.IsCreated);
        });
        Assert.Equal((64, 32), (buffer.Width, buffer.Height));
        // Each clear logs one line, so two lines mean that both textures were cleared.
        Assert.Equal(2, _world.LogLines.Infos.Count(l => l.StartsWith("[RenderTextureUtilities] ClearRenderTexture: ")));
    }

    [Fact]
    public void Swap_ExchangesReadAndWrite_AndTwoSwapsRestoreTheFirstOrder()
    {
        var buffer = new SwapRenderBuffer(8, 8);
        // Both references are taken before swapping, because the properties give the other texture
        // afterwards.
        RenderTexture read = buffer.Read, write = buffer.Write;

        buffer.Swap();
        Assert.Equal((write, read), (buffer.Read, buffer.Write));

        buffer.Swap();
        Assert.Equal((read, write), (buffer.Read, buffer.Write));
    }

    [Fact]
    public void Dispose_ReleasesAndDestroysBothTextures_AndInitMakesNewOnes()
    {
        var buffer = new SwapRenderBuffer(8, 8);
        RenderTexture read = buffer.Read, write = buffer.Write;

        buffer.Dispose();

        Assert.All(new[] { read, write }, t => Assert.True(!t.IsCreated && t.IsDestroyed));
        Assert.Equal(2, _device.Calls.Count(c => c.StartsWith("release")));
        // A disposed buffer refuses access instead of handing out a released texture; Init makes
        // it usable again.
        Assert.Throws<ObjectDisposedException>(() => buffer.Read);
        Assert.Throws<ObjectDisposedException>(buffer.Swap);

        buffer.Init();

        Assert.True(buffer.Read.IsCreated && buffer.Write.IsCreated);
        // Init must allocate a new texture, not revive one of the destroyed pair.
        Assert.DoesNotContain(buffer.Read, new[] { read, write });
    }

    [Fact]
    public void Init_OnALiveBuffer_ReplacesItsTexturesAtTheSameSize()
    {
        var buffer = new SwapRenderBuffer(16, 4);
        RenderTexture old = buffer.Read;

        buffer.Init();

        Assert.True(old.IsDestroyed);
        // Init takes no size, so the buffer has to remember the 16 by 4 it was constructed with.
        Assert.Equal((16, 4), (buffer.Read.Width, buffer.Read.Height));
    }
}
