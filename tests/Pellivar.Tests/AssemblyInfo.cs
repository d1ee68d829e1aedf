// The game's managers are process-wide statics: run its tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
