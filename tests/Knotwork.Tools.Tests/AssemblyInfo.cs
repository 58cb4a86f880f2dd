// The engine has one current world per process, and the commands write to the console: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
