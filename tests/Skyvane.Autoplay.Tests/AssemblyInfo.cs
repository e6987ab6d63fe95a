// The game's services are class-level, so one game runs at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
