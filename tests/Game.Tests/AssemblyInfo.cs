// The engine's static helpers (Time, Input, Log) refer to the current run, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
