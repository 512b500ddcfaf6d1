// The game's engine is one process-wide current instance, so the lab's in-process runs go one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
