// The framework's facades (Log, ThreadUtility, Exceptions, Core) are process-wide by design.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
