// The fuzz command keeps its settings in the process's store, so fuzz runs must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
