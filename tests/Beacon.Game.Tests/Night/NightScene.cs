using Beacon.Engine;
using Beacon.Game.Flow;
using Beacon.Game.Tests.UI;

namespace Beacon.Game.Tests.Night;

/// <summary>The game scene reached as a player reaches it: the title's start button.</summary>
internal static class NightScene
{
    public static HeadlessHost InGame(Action<Runtime>? content = null)
    {
        var host = Player.StartGame(content);
        Player.WaitForPanel(host, Beacon.Game.UI.PanelNames.StartPanel);
        Player.Press(host, "startBtn");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active.Name == SceneNames.Game, 30));
        host.Step(3);
        return host;
    }

    /// <summary>The effects calls by clip name, in order.</summary>
    public static List<string> Effects(HeadlessHost host) =>
        host.Audio.Calls.Where(c => c.Source == "SFX" && c.Kind == AudioCallKind.PlayOneShot).Select(c => c.Clip!).ToList();
}
