// The game keeps process-wide state (the running engine, the room connection, single instances of behaviours),
// so its tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
