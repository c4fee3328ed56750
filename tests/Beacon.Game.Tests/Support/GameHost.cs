using Beacon.Engine;
using Beacon.Game.Content;

namespace Beacon.Game.Tests.Support;

/// <summary>A headless host with the game's content installed.</summary>
public static class GameHost
{
    public static HeadlessHost Create(HeadlessOptions? options = null)
    {
        var host = new HeadlessHost(options);
        GameSetup.Install(host.Runtime);
        return host;
    }
}
