// Tests share the engine's static context and the game's static services, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
