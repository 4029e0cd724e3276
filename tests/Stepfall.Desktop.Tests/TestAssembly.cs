// Each test runs its own world, and the game keeps its singletons and stores per world: test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
