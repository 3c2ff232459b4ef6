// Every test makes its own runtime, which the static entry points find on the test's own flow of execution:
// tests run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
