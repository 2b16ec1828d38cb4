// The fixtures lay scenes out headless through the one current engine before they start the game: one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
