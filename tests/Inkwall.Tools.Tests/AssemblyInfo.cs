// Engine and game state is process-wide (current world, event bus, timer pool): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
