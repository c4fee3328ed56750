// One runtime is current at a time, so engine tests run one after another.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
