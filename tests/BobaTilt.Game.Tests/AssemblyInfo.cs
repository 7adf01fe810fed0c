// The engine is reached through one current instance and the game keeps class-wide slots, so the
// game's stories run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
