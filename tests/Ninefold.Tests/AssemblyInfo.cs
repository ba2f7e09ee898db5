using Xunit;

// The engine and the game's run flags are process-wide, as in the shipped game: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
