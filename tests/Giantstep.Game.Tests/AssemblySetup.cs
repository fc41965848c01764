// The game keeps process-wide statics (published instances, global event state), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
