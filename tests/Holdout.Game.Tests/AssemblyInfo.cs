// The game keeps its state in static services, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
