// Engine.Current is process-wide: tests that run engines must not run at the same time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
