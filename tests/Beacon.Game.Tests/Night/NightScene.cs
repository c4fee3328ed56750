using Beacon.Engine;
using Beacon.Game.Tests.UI;

namespace Beacon.Game.Tests.Night;

/// <summary>The game scene reached as a player reaches it: the title's start button.</summary>
internal static class NightScene
{
    public static HeadlessHost InGame(Action<Runtime>? content = null)
    {
        var host = Player.StartGame(content);
        Player.WaitForPanel(host, Beacon.Game.UI.PanelNames.StartPanel);
        Player.StartFromTitle(host);
        return host;
    }

    /// <summary>The effects calls by clip name, in order.</summary>
    public static List<string> Effects(HeadlessHost host) =>
        host.Audio.Calls.Where(c => c.Source == "SFX" && c.Kind == AudioCallKind.PlayOneShot).Select(c => c.Clip!).ToList();
}
