// The game keeps its singletons in static fields, as its components expect; game scenes therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
