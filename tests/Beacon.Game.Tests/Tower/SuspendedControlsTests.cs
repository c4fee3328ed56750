using Beacon.Engine;
using Beacon.Game.Flow;
using Beacon.Game.Tests.Night;
using Beacon.Game.Tests.Support;
using static Beacon.Game.Tests.Creatures.CreatureScene;

namespace Beacon.Game.Tests.Tower;

/// <summary>Controls suspended around a timeline: the beam mover is switched off, its light still shines.</summary>
public sealed class SuspendedControlsTests
{
    [Fact]
    public void With_the_beam_mover_switched_off_the_light_still_finds_the_creatures_it_covers()
    {
        using var host = NightScene.InGame();
        var manager = GameManager.Instance!;
        // What suspending the controls does to them (it also hides the control panel, once there is one).
        var mover = manager.lightController!;
        mover.Enabled = false;
        manager.harpoonController!.Enabled = false;

        var creature = Launch(PlainTemplate(), mover.lightTarget!.Position2D);
        host.Step(3);

        Assert.True(creature.inLight);
    }
}
