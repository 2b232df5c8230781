// The game keeps class-wide state (singletons, the runtime world), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
