// The match state and the settings store are process-wide, as in the game, so tests that touch
// them must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
