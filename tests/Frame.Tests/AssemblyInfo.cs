// Engine state is process-global, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
