/*
 * Clicks through the title screen at points taken from TitleLayout and judges each step by the
 * open panels, by colours in screenshots and by the saved volume. The steps form one chain: each
 * panel must be closed before the next button is clicked, and Quit comes last because it ends the
 * process. One point on the menu card is sampled before, during and after the settings panel, to
 * show the dim coming and going. The colour tests and CardIsShown turn screenshots into yes or no
 * answers.
 */
using System.Xml.Linq;
using StbImageSharp;
using Xunit.Abstractions;

namespace Beacon.Desktop.Tests;

/// <summary>The title screen in the real window, played with the real pointer: settings, tutorial and quit.</summary>
public sealed class TitleByPointerTests(ITestOutputHelper output)
{
    /// <summary>
    /// Passes any very light colour, pure white included; the lower bound on blue leaves room for a
    /// warm tint.
    /// </summary>
    private static bool Cream((double R, double G, double B) c) => c.R > 225 && c.G > 212 && c.B > 185;

    /// <summary>
    /// Green must lie strictly between 130 and 200, so no colour can count as both amber and cream,
    /// which needs green above 212.
    /// </summary>
    private static bool Amber((double R, double G, double B) c) => c.R > 200 && c.G is > 130 and < 200 && c.B < 110;

    /// <summary>
    /// Turns fractions of a rectangle into a whole pixel, cutting off decimals: with X 100 and
    /// width 400, an fx of 0.04 gives 116.
    /// </summary>
    private static (int X, int Y) Inside(Beacon.Engine.Rect r, float fx, float fy) => ((int)(r.X + r.Width * fx), (int)(r.Y + r.Height * fy));

    [RealInputFact]
    public void Settings_save_close_tutorial_and_quit_work_with_the_real_pointer()
    {
        var at = TitleLayout.Get();
        using var game = new GameWindow();
        output.WriteLine($"window output in {game.Output}");
        game.WaitForPanels("StartPanel");

        // The menu card's right edge stays outside the settings card, so it shows whether the dim is over it.
        var menuEdge = ((int)(at.MenuCard.X + at.MenuCard.Width - 16), (int)(at.MenuCard.Y + at.MenuCard.Height / 2));
        Assert.False(at.SettingsCard.Contains(new(menuEdge.Item1, menuEdge.Item2)), "the check point must lie outside the settings card");
        var title = game.Shot("title-screen", settle: 1.0);
        Assert.True(Cream(Pixels.Around(title, menuEdge)), $"the menu card is cream: {Pixels.Around(title, menuEdge)}");

        game.Input.Click(at.Settings);
        game.WaitForPanels("SetPanel,StartPanel");
        var settings = game.Shot("settings-panel");
        CardIsShown(settings, at.SettingsCard, "settings");
        // Counts dark pixels inside the title's rectangle only. A blank cream card would give
        // almost none, so more than 400 means that something is written there.
        var ink = Pixels.Count(settings, (int)at.SettingsTitle.X, (int)at.SettingsTitle.Y,
            (int)(at.SettingsTitle.X + at.SettingsTitle.Width), (int)(at.SettingsTitle.Y + at.SettingsTitle.Height), c => Pixels.Brightness(c) < 110);
        Assert.True(ink > 400, $"the title \"Settings\" is written at the top of the card ({ink} ink pixels)");
        var dimmed = Pixels.Around(settings, menuEdge);
        // The same point was cream a moment ago, so a brightness under 110 now comes from the dim
        // and not from the menu's own colour.
        Assert.True(Pixels.Brightness(dimmed) < 110, $"the title screen is dimmed behind the panel: {dimmed}");

        game.Input.Drag(at.MusicHandle, at.MusicAtQuarter);
        game.Input.Click(at.Save);
        var saved = MusicVolumeOnDisk(game);
        output.WriteLine($"musicVolume on disk: {saved}");
        // The drag may miss the target volume by 0.03 either way.
        Assert.InRange(saved, TitleLayout.MusicTarget - 0.03f, TitleLayout.MusicTarget + 0.03f);

        game.Input.Click(at.CloseSettings);
        game.WaitForPanels("StartPanel");
        var closed = game.Shot("settings-closed");
        // This is one of the points CardIsShown found cream while the card was open, so losing
        // that colour means the card has gone.
        Assert.False(Cream(Pixels.Around(closed, Inside(at.SettingsCard, 0.04f, 0.06f))), "the settings card is gone");
        Assert.True(Cream(Pixels.Around(closed, menuEdge)), "the menu card is bright again");

        game.Input.Click(at.Tutorial);
        game.WaitForPanels("StartPanel,TutorialPanel");
        var first = game.Shot("tutorial-page");
        CardIsShown(first, at.TutorialCard, "tutorial");
        // Checks both dots, so a page marker with every dot lit, or none, fails as well.
        Assert.True(Amber(Pixels.Around(first, at.Dots[0], 2)) && !Amber(Pixels.Around(first, at.Dots[1], 2)), "the first page's dot is lit");

        game.Input.Click(at.Next);
        var second = game.Shot("tutorial-next");
        Assert.True(Amber(Pixels.Around(second, at.Dots[1], 2)) && !Amber(Pixels.Around(second, at.Dots[0], 2)), "the second page's dot is lit");
        var change = MeanDifference(first, second, at.TutorialPicture);
        Assert.True(change > 8, $"Next shows another picture (mean change {change:F1})");

        game.Input.Click(at.CloseTutorial);
        game.WaitForPanels("StartPanel");
        game.Input.Click(at.Quit);
        Assert.True(game.WaitForExit(10, out var code), "Quit closes the window and the process ends");
        Assert.Equal(0, code);
        Assert.Equal(1, game.QuitNotifications);
    }

    private static void CardIsShown(ImageResult shot, Beacon.Engine.Rect card, string what)
    {
        // Samples points close to the edges, so a card that is too small or shifted misses at
        // least some of them.
        foreach (var (fx, fy) in new[] { (0.04f, 0.06f), (0.04f, 0.94f), (0.5f, 0.03f), (0.96f, 0.94f) })
        {
            var c = Pixels.Around(shot, Inside(card, fx, fy));
            Assert.True(Cream(c), $"the {what} card is cream at ({fx}, {fy}) of it: {c}");
        }
        // A point 20 pixels left of the card must not be cream; otherwise an entirely light screen
        // would pass for a card. The card therefore needs that much room on its left.
        var outside = Pixels.Around(shot, ((int)card.X - 20, (int)(card.Y + card.Height / 2)));
        Assert.False(Cream(outside), $"and ends at its edge: {outside}");
    }

    private static float MusicVolumeOnDisk(GameWindow game)
    {
        var file = Path.Combine(game.SaveDirectory, "音量.xml");
        // The click returns before the file is sure to exist, so it is polled for up to ten
        // seconds.
        var stop = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(file) && DateTime.UtcNow < stop)
        {
            Thread.Sleep(50);
        }
        Assert.True(File.Exists(file), $"Save writes {file}\n{game.Log}");
        // Single throws unless the file holds exactly one musicVolume element.
        var value = XDocument.Load(file).Descendants("musicVolume").Single().Value;
        return float.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Mean change per colour channel, sampled at every second pixel across and down, so about a
    /// quarter of the area. A change of 12, 6 and 6 everywhere sums to 24 and gives 8, just short
    /// of the caller's limit. An empty area gives 0 / 0, which is NaN, and the caller's comparison
    /// then fails.
    /// </summary>
    private static double MeanDifference(ImageResult a, ImageResult b, Beacon.Engine.Rect area)
    {
        double sum = 0;
        var n = 0;
        for (var y = (int)area.Y; y < (int)(area.Y + area.Height); y += 2)
        {
            for (var x = (int)area.X; x < (int)(area.X + area.Width); x += 2)
            {
                var p = Pixels.At(a, x, y);
                var q = Pixels.At(b, x, y);
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                n++;
            }
        }
        return sum / (3.0 * n);
    }
}
