using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Flow;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.UI;

/// <summary>Drives the game the way a player does: presses at a widget's place on the screen.</summary>
internal static class Player
{
    /// <summary>A host started like the window starts: content installed, title scene loaded.</summary>
    public static HeadlessHost StartGame(Action<Runtime>? extraContent = null)
    {
        var host = new HeadlessHost();
        extraContent?.Invoke(host.Runtime);
        GameBoot.Start(host.Runtime);
        return host;
    }

    /// <summary>A new game on its title with the settings opened over it by their button, settled.</summary>
    public static HeadlessHost SettingsOverTitle()
    {
        var host = StartGame();
        WaitForPanel(host, PanelNames.StartPanel);
        host.Step(2);
        Press(host, "setBtn");
        WaitForPanel(host, PanelNames.SetPanel);
        host.Step(2);
        return host;
    }

    /// <summary>Presses the title's Start and waits until the game scene has taken over.</summary>
    public static void StartFromTitle(HeadlessHost host)
    {
        Press(host, "startBtn");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active.Name == SceneNames.Game, 30));
        host.Step(3);
    }

    public static SceneObject Find(HeadlessHost host, string name) =>
        host.Runtime.FindObject(name) ?? throw new InvalidOperationException($"no object '{name}' on screen");

    public static Vector2 Where(HeadlessHost host, string name) => Find(host, name).GetComponent<UiRect>()!.ScreenRect.Center;

    public static void Press(HeadlessHost host, string name) => host.Click(Where(host, name));

    public static BasePanel WaitForPanel(HeadlessHost host, string name)
    {
        Assert.True(host.RunUntil(() => UIManager.Instance.panelDic.ContainsKey(name), 60), $"{name} did not open");
        return UIManager.Instance.panelDic[name];
    }

    public static List<string> ScreenTexts(HeadlessHost host)
    {
        var list = host.Runtime.GetModule<ScreenDrawList>();
        list.Rebuild();
        return list.Texts();
    }
}
