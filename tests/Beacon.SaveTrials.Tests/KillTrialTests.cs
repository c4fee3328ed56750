using Xunit.Abstractions;

namespace Beacon.SaveTrials.Tests;

public sealed class KillTrialTests(ITestOutputHelper output)
{
    [Fact]
    public void Killed_at_random_moments_while_it_saves_the_game_always_leaves_whole_files_and_starts_from_them()
    {
        var root = Path.Combine(Path.GetTempPath(), "beacon-kills-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Four folders of 50 kills each: every start clears what the killed runs before it left.
            var figures = KillTrials.Run(trials: 200, lanes: 4, seed: 11, root);

            output.WriteLine(figures.ToString());
            Assert.Empty(figures.Failures);
            Assert.Equal(200, figures.BothOld + figures.VolumesNew + figures.BothNew);
            // The trials are only worth something if the kills really landed among the saves.
            Assert.True(figures.SavesDone >= 200, figures.ToString());
            Assert.True(figures.MostInOneLane <= 1, figures.ToString());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

// A class of its own, so it runs beside the kills rather than after them.
public sealed class TwoCopiesTests(ITestOutputHelper output)
{
    [Fact]
    public void A_second_copy_on_one_folder_says_who_holds_it_and_saves_nothing_and_a_dead_holders_lock_is_taken_over()
    {
        var dir = Path.Combine(Path.GetTempPath(), "beacon-two-copies-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (reads, saves, second, bad) = KillTrials.TwoCopies(dir, TimeSpan.FromSeconds(1.5));

            output.WriteLine($"two copies: {saves} saves, {reads} reads, {bad.Count} bad");
            Assert.Empty(bad);
            Assert.True(saves > KillTrials.MinSaves && reads > KillTrials.MinSaves, $"{saves} saves and {reads} reads are too few to tell");
            var line = Assert.Single(second);
            Assert.Matches(@"^Another copy of the game \(process \d+\) is using the save folder .+: this copy plays but saves nothing$", line);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
