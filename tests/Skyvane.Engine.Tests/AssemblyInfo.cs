// Game globals and the log are process-wide, so scenarios run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
