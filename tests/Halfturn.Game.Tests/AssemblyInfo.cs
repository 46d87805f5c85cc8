// The game keeps class-wide state (the save record, run flags, singletons), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
