// The game keeps static singletons and static stores: tests that touch them must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
