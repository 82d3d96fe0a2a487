// Scene tests share the process-wide runtime and driving settings.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
