using Engine.Memory;

namespace Engine.Tests.Memory;

// Alone: another test's allocation between counting the collections and asking the pacer would start one it did not ask for.
[Collection(nameof(GarbagePacerTests))]
public sealed class GarbagePacerTests
{
    private static object[] _kept = [];

    [Fact]
    public void CollectsTheMiddleGenerationOnceASliceWasAllocated_AndNotBefore()
    {
        GarbagePacer.Collect();
        // Nothing near a gigabyte is allocated in between, even with other tests running.
        Assert.False(GarbagePacer.CollectIfGrown(1L << 30));

        int young = GC.CollectionCount(0), middle = GC.CollectionCount(1);
        _kept = Enumerable.Range(0, 64).Select(_ => (object)new byte[16 << 10]).ToArray();
        // Should the collector have run on its own meanwhile (other tests allocate too), what it found is old already.
        bool ranOnItsOwn = GC.CollectionCount(0) != young;
        Assert.Equal(!ranOnItsOwn, GarbagePacer.CollectIfGrown(512 << 10));
        Assert.True(GC.CollectionCount(1) > middle || ranOnItsOwn);
        Assert.True(GC.GetGeneration(_kept[0]) >= 1);
    }
}

[CollectionDefinition(nameof(GarbagePacerTests), DisableParallelization = true)]
public sealed class GarbagePacerCollection;
