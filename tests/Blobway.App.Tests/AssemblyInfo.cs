// Runs of the game share the process-wide engine clock and game singletons, so they go one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
