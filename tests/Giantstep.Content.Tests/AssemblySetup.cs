// Scenes with game components publish process-wide instances, so the content tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
