// Each story builds its own engine, which holds the game's class-wide slots, so stories run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
