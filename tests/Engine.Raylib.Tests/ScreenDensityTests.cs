using Engine.Raylib.Window;

namespace Engine.Raylib.Tests;

public sealed class ScreenDensityTests
{
    [Fact]
    public void TheMonitorIsAskedAtMostOnceASecond_AndAtOnceWhenTheWindowIsResized()
    {
        int reads = 0;
        float monitor = 96f;
        var density = new ScreenDensity(() => { reads++; return monitor; });

        Assert.Equal(96f, density.At(0.0, 1280, 720));
        monitor = 144f;
        // Moved to a denser monitor: within the second the old reading stands...
        Assert.Equal(96f, density.At(0.5, 1280, 720));
        Assert.Equal(1, reads);
        // ...and a second after the last reading the new one is taken.
        Assert.Equal(144f, density.At(1.0, 1280, 720));
        monitor = 96f;
        Assert.Equal(96f, density.At(1.1, 1920, 1080));
        Assert.Equal(3, reads);
    }
}
