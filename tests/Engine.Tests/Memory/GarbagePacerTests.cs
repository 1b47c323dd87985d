using Engine.Memory;

namespace Engine.Tests.Memory;

// Alone: other tests allocating meanwhile would use up the region in which the collector may not run.
[Collection(nameof(GarbagePacerTests))]
public sealed class GarbagePacerTests
{
    private static object[] _kept = [];

    [Fact]
    public void CollectsTheMiddleGenerationOnceASliceWasAllocated_AndNotBefore()
    {
        GarbagePacer.Collect();
        // Nothing near a gigabyte is allocated in between.
        Assert.False(GarbagePacer.CollectIfGrown(1L << 30));

        // The slice must stay young until the pacer takes it: the collector may not run on its own while it is made
        // (its first array could otherwise come just after such a run). Starting the region collects; the pacer counts from there.
        Assert.True(GC.TryStartNoGCRegion(16L << 20));
        Assert.False(GarbagePacer.CollectIfGrown(1L << 30));
        int young = GC.CollectionCount(0), middle = GC.CollectionCount(1), old = GC.CollectionCount(2);
        _kept = Enumerable.Range(0, 64).Select(_ => (object)new byte[16 << 10]).ToArray();
        Assert.Equal(young, GC.CollectionCount(0));
        GC.EndNoGCRegion();

        if (!GarbagePacer.CollectIfGrown(512 << 10))
        {
            // Only another thread's allocation, letting the collector run between the region's end and the question, may
            // keep it from collecting: the pacer then rightly counts from that run.
            Assert.True(GC.CollectionCount(0) > young, "a slice was allocated and the collector had not run, yet the pacer did not collect");
            return;
        }
        Assert.True(GC.CollectionCount(1) > middle);
        // Should the runtime find the old generation due as well, the request goes to the background, which moves no
        // young object: the slice then waits for the next young collection, as the pacer promises.
        if (GC.CollectionCount(2) == old) Assert.True(GC.GetGeneration(_kept[0]) >= 1);
    }
}

[CollectionDefinition(nameof(GarbagePacerTests), DisableParallelization = true)]
public sealed class GarbagePacerCollection;
