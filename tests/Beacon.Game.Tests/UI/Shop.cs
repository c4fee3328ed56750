using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Flow;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.UI;

/// <summary>The shop as a player first meets it: the title's Start, the game scene, the upgrade panel.</summary>
internal static class Shop
{
    /// <summary>
    /// The shop open and set up. <paramref name="before"/> runs once the data store is loaded and before the shop
    /// opens, so what it sets is what the shop first shows.
    /// </summary>
    public static (HeadlessHost Host, UpgradePanel Panel) Open(Action<GameDataManager>? before = null)
    {
        var host = Player.StartGame();
        Player.WaitForPanel(host, PanelNames.StartPanel);
        before?.Invoke(GameDataManager.Instance);
        Player.Press(host, "startBtn");
        var panel = (UpgradePanel)Player.WaitForPanel(host, PanelNames.UpgradePanel);
        host.Step(2);
        return (host, panel);
    }

    /// <summary>How many times "更新升级数据" is published from now on.</summary>
    public static Func<int> CountRefreshes()
    {
        var count = 0;
        EventCenter.Instance.AddEventListener(GameEvents.UpgradeDataChanged, () => count++);
        return () => count;
    }

    /// <summary>Signs in a row: how many there are and how many show their filled mark.</summary>
    public static (int Signs, int Filled) Signs(SceneObject row) =>
        (row.Children.Count, row.Children.Count(s => s.Children[0].ActiveSelf));

    public static NightManager Night => NightManager.Instance!;
}
