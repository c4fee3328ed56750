using StbImageSharp;
using Xunit.Abstractions;

namespace Beacon.Desktop.Tests;

/// <summary>One night in the real window, played with the real pointer and keys: the shop, the night, the result, the shop.</summary>
public sealed class NightLoopTests(ITestOutputHelper output)
{
    private static bool Cream((double R, double G, double B) c) => c.R > 225 && c.G > 212 && c.B > 185;

    [RealInputFact]
    public void A_night_from_the_shop_to_the_shop_again_with_the_pointer_and_the_keys()
    {
        var title = TitleLayout.Get();
        var at = LoopLayout.Get();
        using var game = new GameWindow();
        output.WriteLine($"window output in {game.Directory}");
        game.WaitForPanels("StartPanel");

        game.Input.Click(title.Start);
        game.WaitForState(s => s["panels"] == "UpgradePanel", "the shop", 20);
        // A new game has no coins: the purchase is refused with its note.
        game.Input.Click(at.Buy);
        var shop = game.Shot("shop", settle: 0.3);
        CardIsShown(shop, at.ShopCard, "shop");

        // Enter starts the night; the sunset brings the HUD and then the controls.
        game.Input.Key("Return");
        game.WaitForState(s => s["panels"] == "ControlPanel,GamePanel", "the night's controls", 15);

        // The stick, held towards the boats' side of the sea; then harpoon mode and back by taps.
        game.Input.HoldAt(at.StickCentre, (at.StickCentre.X - at.StickRadius, at.StickCentre.Y - at.StickRadius / 3), 2.0);
        game.Input.Click(at.Harpoon);
        Thread.Sleep(300);
        game.Input.Click(at.Back);
        // Nothing of that took the window's focus (which would open the settings).
        game.WaitForState(s => s["panels"] == "ControlPanel,GamePanel", "the night's controls still up");

        // Escape pauses the night in the settings and closes them again.
        game.Input.Key("Escape");
        game.WaitForState(s => s["panels"] == "ControlPanel,GamePanel,SetPanel", "the settings over the night");
        game.Input.Key("Escape");
        game.WaitForState(s => s["panels"] == "ControlPanel,GamePanel", "the night again");

        var night = game.Shot("night", settle: 14);
        var bar = Pixels.Around(night, (TitleLayout.Width / 2, 30));
        Assert.True(Cream(bar), $"the HUD's bar is up: {bar}");

        game.WaitForState(s => s["panels"] == "ResultPanel", "the sunrise result", 70);
        var result = game.Shot("result", settle: 1.0);
        CardIsShown(result, at.ResultCard, "result");

        // Enter confirms the result and opens the shop, without starting the next night.
        game.Input.Key("Return");
        game.WaitForState(s => s["panels"] == "UpgradePanel", "the shop after the night");
        var after = game.Shot("shop-after", settle: 0.6);
        CardIsShown(after, at.ShopCard, "shop after the night");
        Thread.Sleep(500);
        Assert.Equal("UpgradePanel", game.State["panels"]);
    }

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
