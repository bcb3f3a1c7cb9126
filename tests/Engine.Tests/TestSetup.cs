// The engine is process-wide state (scenes, time, the save store): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
