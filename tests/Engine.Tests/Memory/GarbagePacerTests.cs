using System.Runtime;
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
        int middle;
        try
        {
            Assert.False(GarbagePacer.CollectIfGrown(1L << 30));
            int young = GC.CollectionCount(0);
            middle = GC.CollectionCount(1);
            _kept = Enumerable.Range(0, 64).Select(_ => (object)new byte[16 << 10]).ToArray();
            Assert.Equal(young, GC.CollectionCount(0));
            // Asked while the region holds: once it ends, the collector may run first, and the pacer rightly counts from there.
            Assert.True(GarbagePacer.CollectIfGrown(512 << 10));
        }
        finally
        {
            // The pacer's collection ends the region, unless the runtime left it in place.
            if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }

        Assert.True(GC.CollectionCount(1) > middle);
        Assert.True(GC.GetGeneration(_kept[0]) >= 1);
    }
}

[CollectionDefinition(nameof(GarbagePacerTests), DisableParallelization = true)]
public sealed class GarbagePacerCollection;
