// The engine is one process-wide current instance, so engine tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
