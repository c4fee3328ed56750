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
            var figures = KillTrials.Run(trials: 200, lanes: Math.Clamp(Environment.ProcessorCount, 2, 8), seed: 11, root);

            output.WriteLine(figures.ToString());
            Assert.Empty(figures.Failures);
            Assert.Equal(200, figures.BothOld + figures.VolumesNew + figures.BothNew);
            // The trials are only worth something if the kills really landed among the saves.
            Assert.True(figures.SavesDone >= 200, figures.ToString());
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
    public void Two_copies_saving_into_one_folder_never_show_a_reader_an_empty_or_cut_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "beacon-two-copies-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (reads, saves, bad) = KillTrials.TwoCopies(dir, TimeSpan.FromSeconds(1.5));

            output.WriteLine($"two copies: {saves} saves, {reads} reads, {bad.Count} bad");
            Assert.Empty(bad);
            Assert.True(saves > 100 && reads > 100, $"{saves} saves and {reads} reads are too few to tell");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
