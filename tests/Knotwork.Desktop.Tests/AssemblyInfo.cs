// The engine has one current world per process, and the window runs are heavy: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
