// The game's singletons are static, so tests that create them must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
