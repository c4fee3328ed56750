using Xunit.Abstractions;

namespace Beacon.SaveTrials.Tests;

public sealed class MutatedSaveTests(ITestOutputHelper output)
{
    [Fact]
    public void A_thousand_mutated_save_files_never_crash_the_game_and_leave_only_legal_values_in_play()
    {
        var figures = MutatedSaves.Run(1000, seed: 7);

        output.WriteLine(figures.ToString());
        Assert.Empty(figures.Failures);
        // Every kind of damage was met: some files survive it, some are corrected, most are kept aside.
        Assert.True(figures.LoadedAsWritten > 0 && figures.Corrected > 0 && figures.KeptAside > 0, figures.ToString());
    }
}
