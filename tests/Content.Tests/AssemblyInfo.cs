// Tests share the ambient world and the log sink, so they never run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
