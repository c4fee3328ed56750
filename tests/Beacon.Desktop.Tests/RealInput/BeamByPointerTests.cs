using StbImageSharp;
using Xunit.Abstractions;

namespace Beacon.Desktop.Tests;

/// <summary>The first night in the real window: the stick dragged with the real pointer and the arrow keys held move the lit cone.</summary>
public sealed class BeamByPointerTests(ITestOutputHelper output)
{
    [RealInputFact]
    public void Dragging_the_stick_and_holding_the_arrow_keys_move_the_lit_cone()
    {
        var at = NightLayout.Get();
        using var game = new GameWindow();
        output.WriteLine($"window output in {game.Output}");
        game.WaitForPanels("StartPanel");
        game.Input.Click(at.Start);
        game.WaitForState(s => s["panels"].Contains("UpgradePanel", StringComparison.Ordinal), "the shop", 30);
        game.Play(0.5);
        game.Input.Click(at.StartNight);
        game.WaitForState(s => s["panels"].Contains("ControlPanel", StringComparison.Ordinal), "the night's controls", 30);

        var first = Cone(game.Shot("beam-start", settle: 0.6), at);
        output.WriteLine($"cone at the start: {first}");
        Assert.True(first.Count > 2000, $"the cone lights the sea ({first.Count} warm pixels)");

        // The stick pushed straight up for a second and a half, then let go.
        game.Input.Press(at.Ring);
        for (var i = 1; i <= 6; i++)
        {
            game.Input.MoveTo((at.Ring.X, at.Ring.Y - (at.RingRadius * i / 6)));
        }
        game.Play(1.5);
        game.Input.Release();
        var dragged = Cone(game.Shot("beam-after-drag", settle: 1.0), at);
        output.WriteLine($"cone after the drag: {dragged}");
        Assert.True(dragged.Y < first.Y - 25, $"the cone swung up the screen: {first.Y:F0} to {dragged.Y:F0}");

        game.Input.HoldKey("Down", TimeSpan.FromSeconds(1.5));
        var keyed = Cone(game.Shot("beam-after-keys", settle: 1.0), at);
        output.WriteLine($"cone after the Down key: {keyed}");
        Assert.True(keyed.Y > dragged.Y + 25, $"the Down key swung it back down: {dragged.Y:F0} to {keyed.Y:F0}");
    }

    /// <summary>
    /// The warm light on the sea (left of the coast, below the HUD): how many pixels and their mean height, y down.
    /// The night sea is navy; only the beam turns it amber.
    /// </summary>
    private static (int Count, double Y) Cone(ImageResult shot, NightLayout at)
    {
        var n = 0;
        double sumY = 0;
        for (var y = 100; y < TitleLayout.Height - 10; y += 2)
        {
            for (var x = 10; x < at.CoastX - 10; x += 2)
            {
                var (r, g, b) = Pixels.At(shot, x, y);
                if (r > 55 && r > b + 30 && g > b)
                {
                    n++;
                    sumY += y;
                }
            }
        }
        return (n, n == 0 ? 0 : sumY / n);
    }
}
