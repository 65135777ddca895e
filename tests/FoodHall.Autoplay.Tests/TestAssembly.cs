// The game's named notifications are static: runs of this assembly play one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
