// The engine's clocks, input and logs are static, as the game has them: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
