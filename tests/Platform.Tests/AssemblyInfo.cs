// The engine keeps the running instance in a static, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
