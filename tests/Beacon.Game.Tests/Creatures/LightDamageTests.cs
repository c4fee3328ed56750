using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Entities;
using Beacon.Game.Tests.Support;
using static Beacon.Game.Tests.Creatures.CreatureScene;

namespace Beacon.Game.Tests.Creatures;

/// <summary>The beam burns a creature at its interval, counting every frame spent lit across separate exposures.</summary>
public sealed class LightDamageTests : IDisposable
{
    // Quarter-second frames add up exactly, so "strictly above the interval" is tested on the boundary itself.
    private readonly HeadlessHost host = GameHost.Create(new HeadlessOptions { FrameTime = 0.25f });
    private readonly EnemyBaseController creature;

    public LightDamageTests()
    {
        creature = Launch(PlainTemplate(), new Vector2(0, 20));
        creature.currentHP = creature.maxHP = 10;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_tick_comes_only_once_the_timer_is_strictly_above_the_interval_and_then_starts_again()
    {
        creature.EnterLight(1f, 3);
        Assert.True(creature.inLight);
        Assert.Equal((1f, 3), (creature.damageInterval, creature.lightDamage));

        host.Step(4);
        Assert.Equal(1f, creature.lightTimer);
        Assert.Equal(10, creature.currentHP);

        host.Step();
        Assert.Equal(7, creature.currentHP);
        Assert.Equal(0f, creature.lightTimer);

        host.Step(4);
        Assert.Equal(7, creature.currentHP);
        host.Step();
        Assert.Equal(4, creature.currentHP);
    }

    [Fact]
    public void Time_in_the_light_carries_over_between_exposures_and_leaving_stops_the_burn()
    {
        creature.EnterLight(1f, 2);
        host.Step(3);
        creature.ExitLight();
        Assert.False(creature.inLight);
        host.Step(20);
        Assert.Equal(0.75f, creature.lightTimer);
        Assert.Equal(10, creature.currentHP);

        // Entering again keeps the timer: the first tick comes half a second into the second exposure.
        creature.EnterLight(1f, 2);
        Assert.Equal(0.75f, creature.lightTimer);
        host.Step();
        Assert.Equal(10, creature.currentHP);
        host.Step();
        Assert.Equal(8, creature.currentHP);
    }

    [Fact]
    public void Every_lit_frame_sets_get_hurt()
    {
        creature.EnterLight(5f, 1);
        host.Step();
        Assert.True(creature.anim!.IsTriggerSet(EntityController.GetHurtTrigger) || creature.anim.Playing != null);
        host.Step();
        Assert.NotNull(creature.anim.Playing);
        Assert.Equal(0.5f, creature.lightTimer);
    }
}
