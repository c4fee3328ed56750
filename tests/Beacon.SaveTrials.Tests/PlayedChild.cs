using System.Globalization;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Data;
using Beacon.Game.Flow;
using Beacon.Game.UI;

namespace Beacon.SaveTrials.Tests;

/// <summary>
/// The child the hard-kill trials end: the game played headless through its screens from the title, a short night
/// with a few coins earned, its result, and a purchase in the shop. It says where it stands and then goes on running
/// frames at that point until it is killed.
/// </summary>
internal static class PlayedChild
{
    public const string ResultPrefix = "@result ";
    public const string BoughtPrefix = "@bought ";

    /// <summary>What the night earns, given by hand: no boat of the short night pays or costs anything.</summary>
    public const int Tonight = 7;

    public const string BuyButton = "controlBtn";

    public static int Run(string dir, string stopAt)
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = dir });
        GameBoot.Start(host.Runtime);
        var data = GameDataManager.Instance;
        Open(host, PanelNames.StartPanel);
        Press(host, "startBtn");
        Open(host, PanelNames.UpgradePanel);
        var night = data.NightFor(data.globalData.day);
        (night.nightTime, night.spawnBoatInterval) = (1, 100);

        Press(host, "startNewDayBtn");
        NightManager.Instance!.GetCoins(Tonight);
        Open(host, PanelNames.ResultPanel);
        Console.WriteLine(ResultPrefix + Progress(data));
        if (stopAt == "result")
        {
            return RunUntilKilled(host);
        }

        Press(host, "sureBtn");
        host.Step(2);
        Press(host, BuyButton);
        Console.WriteLine(BoughtPrefix + Progress(data));
        return RunUntilKilled(host);
    }

    private static string Progress(GameDataManager data) => string.Create(CultureInfo.InvariantCulture,
        $"{data.globalData.day} {data.globalData.coins} {data.globalData.SpeedLevel}");

    private static int RunUntilKilled(HeadlessHost host)
    {
        while (true)
        {
            host.Step();
            Thread.Sleep(5);
        }
    }

    private static void Open(HeadlessHost host, string panel)
    {
        if (!host.RunUntil(() => UIManager.Instance.panelDic.TryGetValue(panel, out var p) && p.Object.ActiveInHierarchy, 30 * 20))
        {
            throw new InvalidOperationException(panel + " never opened");
        }
        host.Step(2);
    }

    private static void Press(HeadlessHost host, string widget)
    {
        var rect = host.Runtime.FindObject(widget)?.GetComponent<UiRect>()
            ?? throw new InvalidOperationException("no " + widget + " on screen");
        host.Click(rect.ScreenRect.Center);
    }
}
