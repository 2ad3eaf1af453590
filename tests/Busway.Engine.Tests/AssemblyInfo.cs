// Test classes run in parallel: class-level values belong to each test's own runtime. Physics
// shapes take process-wide numbers, but a run does not depend on their values, only on their order, which
// each world keeps.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
