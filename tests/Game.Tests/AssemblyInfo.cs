// The game keeps process-wide values (singletons, the current level, the sound flag), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
