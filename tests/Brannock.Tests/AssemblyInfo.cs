// Game tests share the engine and the game's process-wide flags, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
