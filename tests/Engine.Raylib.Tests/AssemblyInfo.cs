// One native window per process and a shared ambient world: tests never run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
