// These tests share the engine's process-wide state (scenes, facades, timers, event hubs),
// so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
