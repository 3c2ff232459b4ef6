// The engine keeps one running runtime per process (components reach it statically, as the game expects),
// so tests that start a runtime must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
