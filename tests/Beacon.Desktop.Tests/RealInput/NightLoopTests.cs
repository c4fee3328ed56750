using StbImageSharp;
using Xunit.Abstractions;

namespace Beacon.Desktop.Tests;

/// <summary>One night in the real window, played with the real pointer and keys: the shop, the night, the result, the shop.</summary>
public sealed class NightLoopTests(ITestOutputHelper output)
{
    private const int NightSeconds = 18;

    private static bool Cream((double R, double G, double B) c) => c.R > 225 && c.G > 212 && c.B > 185;

    [RealInputFact]
    public void A_night_from_the_shop_to_the_shop_again_with_the_pointer_and_the_keys()
    {
        // Read headless while the window starts: this test is the longest of the run.
        var layouts = Task.Run(() => (TitleLayout.Get(), LoopLayout.Get()));
        // A returning player: the second night is next, with a few levels bought and coins to spend. The night is
        // short: its table length would only add waiting, and the nights' lengths and countdown are the headless tests'.
        using var game = new GameWindow(
            saves: new Dictionary<string, string> { ["全局数据.xml"] = Progress(day: 1, coins: 75, speed: 1, acceleration: 2, damage: 1) },
            nightSeconds: NightSeconds);
        var (title, at) = layouts.Result;
        output.WriteLine($"window output in {game.Output}");
        game.WaitForPanels("StartPanel");

        game.Input.Click(title.Start);
        game.WaitForState(s => s["panels"] == "UpgradePanel", "the shop", 20);
        // One more level of beam speed.
        game.Input.Click(at.Buy);
        var shop = game.Shot("shop", settle: 0.3);
        CardIsShown(shop, at.ShopCard, "shop");

        // Enter starts the night, and the night's start saves what was bought; the sunset brings the HUD, then the controls.
        game.Input.Key("Return");
        game.WaitForState(s => s["panels"] == "ControlPanel,GamePanel", "the night's controls", 15);
        var saved = System.Xml.Linq.XDocument.Load(Path.Combine(game.SaveDirectory, "全局数据.xml")).Root!;
        var left = (75 - at.SpeedCost).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(("1", left, "2"), (saved.Element("day")!.Value, saved.Element("coins")!.Value, saved.Element("SpeedLevel")!.Value));

        // The stick, held towards the boats' side of the sea; then harpoon mode and back by taps.
        game.Input.HoldAt(at.StickCentre, (at.StickCentre.X - at.StickRadius, at.StickCentre.Y - at.StickRadius / 3), 2.0);
        game.Input.Click(at.Harpoon);
        game.Play(0.3);
        game.Input.Click(at.Back);
        // Nothing of that took the window's focus (which would open the settings).
        game.WaitForState(s => s["panels"] == "ControlPanel,GamePanel", "the night's controls still up");

        // Escape pauses the night in the settings and closes them again.
        game.Input.Key("Escape");
        game.WaitForState(s => s["panels"] == "ControlPanel,GamePanel,SetPanel", "the settings over the night");
        game.Input.Key("Escape");
        game.WaitForState(s => s["panels"] == "ControlPanel,GamePanel", "the night again");

        // Late enough for the first boats to be out at sea, well before the sunrise.
        var night = game.Shot("night", settle: 4);
        // Above the coins' caption, on the card itself.
        var bar = Pixels.Around(night, (TitleLayout.Width / 2, 13));
        Assert.True(Cream(bar), $"the HUD's bar is up: {bar}");

        game.WaitForState(s => s["panels"] == "ResultPanel", "the sunrise result", 30);
        var result = game.Shot("result", settle: 1.0);
        CardIsShown(result, at.ResultCard, "result");

        // Enter confirms the result and opens the shop, without starting the next night.
        game.Input.Key("Return");
        game.WaitForState(s => s["panels"] == "UpgradePanel", "the shop after the night");
        var after = game.Shot("shop-after", settle: 0.6);
        CardIsShown(after, at.ShopCard, "shop after the night");
        game.Play(0.5);
        Assert.Equal("UpgradePanel", game.State["panels"]);
    }

    private static string Progress(int day, int coins, int speed, int acceleration, int damage) =>
        $"""
        <?xml version="1.0" encoding="utf-8"?>
        <GlobalData>
          <day>{day}</day>
          <coins>{coins}</coins>
          <maxBoatCount>1</maxBoatCount>
          <SpeedLevel>{speed}</SpeedLevel>
          <AccelerationLevel>{acceleration}</AccelerationLevel>
          <DecelerationLevel>0</DecelerationLevel>
          <HarpoonForceLevel>0</HarpoonForceLevel>
          <HarpoonSpeedLevel>0</HarpoonSpeedLevel>
          <damageLevel>{damage}</damageLevel>
          <attackIntervalLevel>0</attackIntervalLevel>
        </GlobalData>
        """;

    private static void CardIsShown(ImageResult shot, Beacon.Engine.Rect card, string what)
    {
        foreach (var (fx, fy) in new[] { (0.03f, 0.5f), (0.5f, 0.97f), (0.97f, 0.5f) })
        {
            var p = ((int)(card.X + card.Width * fx), (int)(card.Y + card.Height * fy));
            var c = Pixels.Around(shot, p);
            Assert.True(Cream(c), $"the {what} card is cream at ({fx}, {fy}) of it: {c}");
        }
    }
}
