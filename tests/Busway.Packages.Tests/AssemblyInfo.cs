// The physics library numbers its shapes process-wide and contact order follows those numbers:
// one test at a time keeps physics runs repeatable.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
