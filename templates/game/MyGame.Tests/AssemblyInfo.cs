// The engine's state is process-wide (scenes, objects, facades), so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
