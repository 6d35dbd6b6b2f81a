// The match state and the settings store are process-wide, as in the game, so fuzzed matches must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
