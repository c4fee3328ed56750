using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Data;
using Beacon.Game.Economy;
using Beacon.Game.Flow;
using Beacon.Game.UI;

namespace Beacon.Bench;

/// <summary>
/// The screens between nights, headless: bytes per idle frame (frame step plus the screen's draw list) of the shop and
/// of the sunrise result, and what one purchase allocates beside two idle frames (a press is held for two).
/// </summary>
public static class BetweenNightsBench
{
    private const int Frames = 3000;

    /// <summary>False when a budget that does not depend on the machine is broken.</summary>
    public static bool Run()
    {
        using var host = new HeadlessHost();
        GameBoot.Start(host.Runtime);
        var list = host.Runtime.GetModule<ScreenDrawList>();
        host.RunUntil(() => UIManager.Instance.panelDic.ContainsKey(PanelNames.StartPanel), 60);
        GameDataManager.Instance.globalData.coins = 1_000_000;
        ((StartPanel)UIManager.Instance.panelDic[PanelNames.StartPanel]).StartGame();
        host.RunUntil(() => UIManager.Instance.panelDic.ContainsKey(PanelNames.UpgradePanel), 120);
        var shop = (UpgradePanel)UIManager.Instance.panelDic[PanelNames.UpgradePanel];
        host.Step(30);

        var shopIdle = Idle(host, list);
        var buy = shop.damageBtn!.GetComponent<UiRect>()!.ScreenRect.Center;
        // Warm the press path, then one purchase beside two idle frames.
        host.Click(buy);
        host.Step(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(2);
        list.Rebuild();
        var idleTwo = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        host.Click(buy);
        list.Rebuild();
        var press = GC.GetAllocatedBytesForCurrentThread() - before - idleTwo;
        var table = GameDataManager.Instance.beaconData;
        var signCount = UpgradeCatalogue.All.Sum(u => u.Max(table));

        // The same number of sign copies made and thrown away on their own, for comparison.
        var source = host.Runtime.FindAll<UiRect>(includeInactive: true).Select(r => r.Object).First(o => o.Name == "LevelSign" && o.Parent == null);
        var scratch = new SceneObject("Sign Scratch");
        host.Step(2);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < signCount; i++)
        {
            var copy = host.Runtime.Instantiate(source, active: false, parent: scratch);
            copy.SetActive(true);
            copy.SetActive(false);
            copy.SetParent(null, keepWorld: false);
            copy.Destroy();
        }
        var copies = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Step();
        scratch.Destroy();

        shop.HideMe();
        PlayableManager.Instance!.AnimOpenReslutPanel();
        host.RunUntil(() => UIManager.Instance.panelDic.ContainsKey(PanelNames.ResultPanel), 60);
        // Past its entrance.
        host.Step(30);
        var resultIdle = Idle(host, list);

        Console.WriteLine("between nights (frame step + screen draw list, headless)");
        Console.WriteLine($"  shop, idle:    {shopIdle:0.##} bytes per frame ({Budgets.Check("shop idle bytes", shopIdle, 0)})");
        Console.WriteLine($"  result, idle:  {resultIdle:0.##} bytes per frame ({Budgets.Check("result idle bytes", resultIdle, 0)})");
        Console.WriteLine($"  one purchase:  {press} bytes beyond two idle frames; {signCount} level signs copied and thrown away alone: {copies} bytes");
        return shopIdle == 0 && resultIdle == 0;
    }

    private static double Idle(HeadlessHost host, ScreenDrawList list)
    {
        for (var i = 0; i < Frames; i++)
        {
            host.Step();
            list.Rebuild();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            host.Step();
            list.Rebuild();
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
    }
}
