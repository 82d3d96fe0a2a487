<<<<<<< HEAD
=======
// The game keeps process-wide state (the runtime, the configuration, singletons), so tests run one at a time.
>>>>>>> houseads
[assembly: CollectionBehavior(DisableTestParallelization = true)]
