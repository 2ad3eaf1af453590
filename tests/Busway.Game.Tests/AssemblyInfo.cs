// Test classes run in parallel: the game's class-level values belong to each test's own runtime. Physics
// shapes take process-wide numbers, but a run does not depend on their values, only on their order, which
// each world keeps. What is truly process-wide (the configuration file) has a serial collection of its own.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
