// The game's class-level flags and slots are shared by every test, and the physics library numbers its
// shapes process-wide (contact order follows those numbers): one test at a time keeps runs repeatable.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
