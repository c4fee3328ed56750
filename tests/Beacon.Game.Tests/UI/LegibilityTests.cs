/*
 * Walks one headless game at 1280×720 through the title, settings, tutorial, shop and result, and
 * measures the texts shown at each stop. The local Check steps the host, reads contrast and pixel
 * size, and adds each failure to a shared list, so one run reports all of them in the assertion at
 * the end. The order matters: each press needs a button that the stop before has left on the
 * screen.
 */
using Beacon.Engine;
using Beacon.Game.Flow;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.UI;

/// <summary>Every text on the menus reads at a 4.5:1 contrast at least and at a readable size in a 1280×720 window.</summary>
public sealed class LegibilityTests
{
    private const float MinContrast = 4.5f;
    private const float MinPixels = 18f;

    [Fact]
    public void Every_text_on_the_title_settings_tutorial_shop_and_result_is_legible_at_1280_by_720()
    {
        using var host = Player.StartGame();
        host.Resize(1280, 720);
        var faults = new List<string>();
        void Check(string screen)
        {
            host.Step();
            foreach (var r in Legibility.Read(host))
            {
                // Both limits are inclusive: a text at exactly 4.5:1 and 18 px passes, and failing
                // either one is enough to be listed.
                if (r.Contrast < MinContrast || r.PixelSize < MinPixels)
                {
                    faults.Add($"{screen}: \"{r.Text}\" {r.Contrast:0.00}:1 at {r.PixelSize:0.#} px");
                }
            }
        }

        Player.WaitForPanel(host, PanelNames.StartPanel);
        host.RunSeconds(1);
        Check("title");

        Player.Press(host, "setBtn");
        Player.WaitForPanel(host, PanelNames.SetPanel);
        host.RunSeconds(0.5);
        Player.Press(host, "saveBtn");
        Check("settings, just saved");
        Player.Press(host, "closeSetPanel");

        Player.Press(host, "tutorialBtn");
        Player.WaitForPanel(host, PanelNames.TutorialPanel);
        for (var page = 1; page <= 6; page++)
        {
            host.RunSeconds(0.3);
            Check("tutorial page " + page);
            Player.Press(host, "nextBtn");
        }
        Player.Press(host, "closeBtn");

        Player.Press(host, "startBtn");
        var shop = (UpgradePanel)Player.WaitForPanel(host, PanelNames.UpgradePanel);
        host.RunSeconds(0.5);
        Player.Press(host, "controlBtn");
        // Switched on by hand so that its text is measured too, and off again before the result is
        // cued.
        shop.havemax!.Object.SetActive(true);
        Check("shop with its notes");
        shop.havemax.Object.SetActive(false);

        // A loss makes the result show its "Lost tonight" wording.
        NightManager.Instance!.tonightCoins = -6;
        PlayableManager.Instance!.AnimOpenReslutPanel();
        Player.WaitForPanel(host, PanelNames.ResultPanel);
        host.RunSeconds(1);
        Check("result");

        Assert.True(faults.Count == 0, "hard to read:\n" + string.Join("\n", faults));
    }
}
