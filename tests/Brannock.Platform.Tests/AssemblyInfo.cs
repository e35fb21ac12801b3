// Each test runs its own engine, and only one engine runs at a time in a process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
