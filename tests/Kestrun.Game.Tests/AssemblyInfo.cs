// The game's shared instances and class-wide events are static, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
