using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class PointerEdgeQueueTests
{
    // A script of observations: 'd' down, 'u' up (each at the next x), '|' a frame.
    private static List<string> Frames(string script, int capacity = 32)
    {
        var queue = new PointerEdgeQueue(capacity);
        var frames = new List<string>();
        float x = 0f;
        foreach (char c in script)
        {
            if (c == '|')
            {
                PointerFrame f = queue.Next();
                string edge = f.WentDown ? "down" : f.WentUp ? "up" : f.IsDown ? "held" : "idle";
                frames.Add(f.EdgePosition is { } p ? $"{edge}@{p.X}" : edge);
                continue;
            }
            queue.Observe(c == 'd', new Vector2(++x, 0f));
        }
        return frames;
    }

    [Theory]
    [InlineData("du|||", "down@1 up@2 idle")] // a click between two frames
    [InlineData("dudu||||", "down@1 up@2 down@3 up@4")] // a double click between two frames
    [InlineData("d||u|", "down@1 held up@2")]
    [InlineData("dd|uu|", "down@1 up@3")] // repeated states are no edges
    [InlineData("d|ud|||", "down@1 up@2 down@3 held")] // let go and pressed again between frames
    [InlineData("|||", "idle idle idle")]
    public void EveryPressAndReleaseBetweenFrames_ArrivesOnePerFrameInOrder(string script, string expected)
    {
        Assert.Equal(expected, string.Join(" ", Frames(script)[..expected.Split(' ').Length]));
    }

    [Fact]
    public void PastTheCapacity_ThePairsCancel_AndTheFramesEndWhereThePointerIs()
    {
        // Four clicks and a press into room for four edges: the clicks that do not fit are dropped whole.
        List<string> frames = Frames("dudududud" + new string('|', 6), capacity: 4);

        Assert.Equal(["down@1", "up@2", "down@3", "held", "held", "held"], frames);
    }
}
