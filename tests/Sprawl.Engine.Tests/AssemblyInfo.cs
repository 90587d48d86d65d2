// The game's managers are static singletons and the engine has one current game per process, so tests run one
// at a time; each starts its scene fresh.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
