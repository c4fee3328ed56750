// The game's managers are static instances: sessions never run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
