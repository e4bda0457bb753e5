// Engines are reached through a static current instance, so tests that build one must run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
