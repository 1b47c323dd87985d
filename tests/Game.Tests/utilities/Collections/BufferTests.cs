/*
 * Checks the cycling RingBuffer and the last-in, first-out StackBuffer, including how each behaves
 * when empty.
 */
using Utilities;

namespace Game.Tests.Utilities.Collections;

public class BufferTests
{
    /// <summary>
    /// Four reads end on a, leaving b next. The added d goes behind c, so the following reads give
    /// b, c, d, a.
    /// </summary>
    [Fact]
    public void RingBuffer_CyclesAndLaterItemsJoinTheCycle()
    {
        var ring = new RingBuffer<string>(new List<string> { "a", "b", "c" });

        var first = Enumerable.Range(0, 4).Select(_ => ring.GetItem()).ToList();
        ring.AddItem("d");
        var second = Enumerable.Range(0, 4).Select(_ => ring.GetItem()).ToList();

        Assert.Equal(new[] { "a", "b", "c", "a" }, first);
        Assert.Equal(new[] { "b", "c", "d", "a" }, second);
    }

    /// <summary>
    /// After two reads the next position is 2, but the shared list then shrinks to one item, so the
    /// read must wrap back to 1.
    /// </summary>
    [Fact]
    public void RingBuffer_SharesTheGivenList_AndSurvivesItShrinking()
    {
        var items = new List<int> { 1, 2, 3 };
        var ring = new RingBuffer<int>(items);
        ring.GetItem();
        ring.GetItem();

        items.RemoveRange(1, 2);

        Assert.Equal(1, ring.Count);
        Assert.Equal(1, ring.GetItem());
    }

    /// <summary>
    /// A null list counts as empty, and the ring becomes usable once an item is added.
    /// </summary>
    [Fact]
    public void RingBuffer_Empty_GetItemThrows()
    {
        var ring = new RingBuffer<int>(null);

        Assert.Throws<InvalidOperationException>(() => ring.GetItem());
        ring.AddItem(5);
        Assert.Equal(5, ring.GetItem());
        Assert.Equal(5, ring.GetItem());
    }

    [Fact]
    public void StackBuffer_PopsLastInFirst_AndThrowsWhenEmpty()
    {
        var stack = new StackBuffer<int>();
        stack.Push(1);
        stack.Push(2);

        Assert.Equal(2, stack.Pop());
        Assert.Equal(1, stack.Pop());
        Assert.Equal(0, stack.Count);
        Assert.Throws<InvalidOperationException>(() => stack.Pop());
    }
}
