// The game's services are process-wide singletons on one main thread, as in the game itself, so the
// tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
