// The game keeps some of its state in static fields that every scene shares (the running manager's instance, the
// menu's start page, the doors' open and close flags), as the components expect. Test classes that start scenes
// would race on them, so the classes of this assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
