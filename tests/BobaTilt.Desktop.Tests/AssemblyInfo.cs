// Each test builds its own engine and the engine is reached per flow of work, so the in-process tests run
// side by side; the ones that share a machine resource (a window, child processes, loopback ports, the
// process's environment) each have a collection of their own that runs one test at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
