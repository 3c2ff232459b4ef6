// One running runtime per process: game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
