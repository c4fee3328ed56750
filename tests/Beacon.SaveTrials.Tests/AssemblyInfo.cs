// The game's managers are static instances: trials that load the game in this process never run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
