// The engine has one current world per process: tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
