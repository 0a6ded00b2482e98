// The game's managers live in process-wide instance fields, so scenes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
