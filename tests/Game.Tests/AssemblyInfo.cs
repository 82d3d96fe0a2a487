// The game keeps process-wide state (the runtime, the configuration, singletons), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
