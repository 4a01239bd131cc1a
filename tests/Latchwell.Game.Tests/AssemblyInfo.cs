// Game managers keep a class-wide Instance, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
