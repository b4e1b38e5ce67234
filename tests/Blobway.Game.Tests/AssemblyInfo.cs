// The engine's clock and the game singletons are process-wide, so scene-building tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
