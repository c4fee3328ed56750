/*
 * Checks the report's picture, coin chart and CSV table on small hand-made data, with no session
 * played. The picture is read back by a separate PNG decoder, the chart is judged by its pixel
 * colours and axis range, and the table by its exact text. Rows set only the fields a test needs
 * and leave the rest at their defaults.
 */
using Beacon.Autopilot;
using Beacon.Autopilot.Report;
using StbImageSharp;

namespace Beacon.Autopilot.Tests;

public sealed class ReportTests
{
    [Fact]
    public void A_picture_comes_back_from_its_png_pixel_for_pixel()
    {
        // Unequal sides and channels make a swapped axis or a wrong channel order show up in the
        // comparison.
        var pic = new Picture(37, 11, (10, 20, 30));
        pic.Line(0, 0, 36, 10, (250, 0, 0), 2);
        pic.Set(5, 9, (1, 2, 3));
        pic.Set(-1, 400, (9, 9, 9)); // off the picture: ignored

        var decoded = ImageResult.FromMemory(pic.EncodePng(), ColorComponents.RedGreenBlue);

        Assert.Equal((37, 11), (decoded.Width, decoded.Height));
        for (var y = 0; y < 11; y++)
        {
            for (var x = 0; x < 37; x++)
            {
                // Three bytes per pixel, row after row: pixel (5, 9) starts at (9 * 37 + 5) * 3 =
                // 1014.
                var i = ((y * 37) + x) * 3;
                Assert.Equal(pic.Get(x, y), (decoded.Data[i], decoded.Data[i + 1], decoded.Data[i + 2]));
            }
        }
    }

    [Fact]
    public void The_chart_draws_every_run_in_its_own_colour()
    {
        var rows = Enumerable.Range(1, 30).Select(d => new NightRow { Day = d, TonightCoins = d * 3 - 20 }).ToList();
        var flat = Enumerable.Range(1, 30).Select(d => new NightRow { Day = d, TonightCoins = -6 }).ToList();
        var pic = CoinChart.Draw([new RunResult("idle", 1, flat, TimeSpan.Zero, 0), new RunResult("sharp", 1, rows, TimeSpan.Zero, 0)]);

        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < pic.Height; y++)
        {
            for (var x = 0; x < pic.Width; x++)
            {
                colours.Add(pic.Get(x, y));
            }
        }
        Assert.Contains(((byte)120, (byte)120, (byte)130), colours);
        Assert.Contains(((byte)214, (byte)120, (byte)20), colours);
        // Only two runs are drawn, so this third colour must not appear.
        Assert.DoesNotContain(((byte)33, (byte)120, (byte)180), colours);
    }

    [Theory]
    [InlineData(-30, 70, 20)]
    [InlineData(0, 10, 2)]
    [InlineData(-9, 0, 2)]
    [InlineData(0, 1234, 500)]
    public void The_value_axis_covers_the_data_in_round_steps(int min, int max, int step)
    {
        var (lo, hi, s) = CoinChart.Axis(min, max);

        Assert.Equal(step, s);
        Assert.True(lo <= min && hi >= max, $"{lo}..{hi}");
        // The low end must be a multiple of the step: for -9 to 0 in steps of 2 it has to be -10
        // or lower, as -9 is no multiple.
        Assert.Equal(0, lo % s);
    }

    [Fact]
    public void The_csv_has_a_header_and_a_line_per_night_of_every_run()
    {
        var a = new RunResult("idle", 7, [new NightRow { Day = 1, TonightCoins = -6, TotalCoins = -6 }], TimeSpan.Zero, 0);
        var b = new RunResult("sharp", 7, [new NightRow { Day = 1, TonightCoins = 40, TotalCoins = 40, UpgradesBought = 0 },
            new NightRow { Day = 2, TonightCoins = 30, TotalCoins = 10, UpgradesBought = 2, AllUpgradesMaxed = true }], TimeSpan.Zero, 0);

        // The final newline is trimmed first, or Split would add an empty last entry to the header
        // and three nights.
        var lines = Tables.Csv([a, b]).TrimEnd('\n').Split('\n');

        Assert.Equal(4, lines.Length);
        Assert.StartsWith("player,seed,day,night_s,boats,", lines[0]);
        Assert.Equal("idle,7,1,0,0,0,0,0,0,0,0,0,-6,-6,0,0", lines[1]);
        // Index 3 is the second sharp night, after the header, the idle night and the first sharp
        // one; its true flag is written as 1.
        Assert.Equal("sharp,7,2,0,0,0,0,0,0,0,0,0,30,10,2,1", lines[3]);
    }
}
