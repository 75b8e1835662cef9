// Every test here goes through the one process-wide screen stack.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
