// The game reaches its hub, sound manager and shuffle through process-wide accessors, as the game itself does,
// so game tests run one runtime at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
