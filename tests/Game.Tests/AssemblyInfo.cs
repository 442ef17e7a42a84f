// The game's static holders (singletons, per-run tables, click maps) live once per process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
