// Each test builds its own engine and the engine is reached per flow of work, so tests run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
