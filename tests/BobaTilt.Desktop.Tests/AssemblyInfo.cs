// Each test builds its own engine and the engine is reached per flow of work, so the in-process tests run
// side by side; the ones that start processes, windows or servers share one serial collection (WindowCollection).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
