// The game's managers are static instances: tests that use them never run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
