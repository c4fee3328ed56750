using System.Globalization;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.UI;

namespace Beacon.Desktop;

/// <summary>
/// Starts the game without a window: reads the content and the fonts from beside the executable, builds the title and
/// lays out and steps one frame of it, in a folder of its own (the player's saves are not touched). A release is
/// checked this way on a machine with no screen.
/// </summary>
internal static class HeadlessCheck
{
    public static int Run()
    {
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });
            GameBoot.Start(host.Runtime);
            GameBoot.StepToTitle(host.Runtime);
            if (!UIManager.Instance.panelDic.ContainsKey(PanelNames.StartPanel))
            {
                return Fail("the title did not come up");
            }
            using var fonts = new FontLibrary(FontLibrary.DefaultDirectory);
            var screen = host.Runtime.GetModule<ScreenDrawList>();
            screen.Measurer = fonts;
            host.Step();
            screen.Rebuild();
            fonts.RasteriseAhead(screen.Commands);
            var texts = 0;
            for (var i = 0; i < screen.Commands.Count; i++)
            {
                texts += screen.Commands[i].kind == ScreenDrawKind.Text ? 1 : 0;
            }
            foreach (var line in host.LogLines)
            {
                if (line.Level == LogLevel.Error)
                {
                    return Fail(line.Text);
                }
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"headless check: ok, the title drawn as {screen.Commands.Count} screen commands ({texts} texts) from {AppContext.BaseDirectory}"));
            return 0;
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return Fail(e.Message);
        }
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine("headless check failed: " + why);
        return 1;
    }
}
