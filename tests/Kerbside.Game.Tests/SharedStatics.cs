// The game keeps some of its state in static fields that every scene shares (the running manager's instance, the
// menu's start page, the doors' open and close flags), as its components expect. Ending a game resets them all
// (GameStatics), so one test cannot leak into the next; but two games running at once in one process would still
// share them, so the classes of this assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
