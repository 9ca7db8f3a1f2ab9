// Game tests share static singletons (the session object, the data store), so they run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
