namespace Engine.Memory;

/// <summary>
/// Collects the young generations a slice at a time while a load builds objects that will live long.
/// </summary>
/// <remarks>
/// A young collection costs about what survives it, and everything a level load makes survives. Left alone, the
/// collector waits until several megabytes are new and then marks and moves all of them in one frame (30–70 ms on a
/// fighter-heavy level); collected every half megabyte or so, each frame pays for its own slice only. Generation 1 is
/// asked for, so a slice reaches the old generation after two of these and is never moved again. The request is not
/// blocking: should the old generation be due as well, it is collected in the background rather than in this frame.
/// </remarks>
public static class GarbagePacer
{
    /// <summary>About a fighter's set-up: 2–4 ms of collection for the frame that pays it.</summary>
    public const long DefaultSliceBytes = 512L << 10;

    private static long _allocatedAtLastCollection;
    private static int _collectionsSeen;

    /// <summary>Collects when more than <paramref name="sliceBytes"/> were allocated since the last collection; true when it did.</summary>
    public static bool CollectIfGrown(long sliceBytes = DefaultSliceBytes)
    {
        long allocated = GC.GetTotalAllocatedBytes(precise: false);
        int collections = GC.CollectionCount(0);
        if (collections != _collectionsSeen)
        {
            // The collector ran on its own since: what it found is no longer young, count from here.
            _collectionsSeen = collections;
            _allocatedAtLastCollection = allocated;
            return false;
        }
        if (allocated - _allocatedAtLastCollection < sliceBytes) return false;
        Collect();
        return true;
    }

    /// <summary>Collects the young generations now.</summary>
    public static void Collect()
    {
        GC.Collect(1, GCCollectionMode.Forced, blocking: false);
        _collectionsSeen = GC.CollectionCount(0);
        _allocatedAtLastCollection = GC.GetTotalAllocatedBytes(precise: false);
    }
}
