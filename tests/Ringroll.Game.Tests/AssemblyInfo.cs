// The game's events are static, as the game expects; tests that build game scenes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
