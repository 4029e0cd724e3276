// The tools run the game, which keeps its save record and singletons in static state: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
