using Beacon.Engine;
using Beacon.Game.Content;

namespace Beacon.Game.Tests.Support;

/// <summary>Tests that touch the game's managers share static instances, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "game";
}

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
