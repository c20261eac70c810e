// Game components publish themselves in static `instance` fields, so tests share process state:
// they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
