/*
 * Tests how a MyParticleSystem effect goes back to its pool: by itself once its duration in game
 * time has passed, or early when the boat it hangs on is returned. Either way it must be parked
 * exactly once, so several tests also search the log for the pool's double-return warning. Effects
 * are taken through TakeSmoke, and time passes only as the host is stepped.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Tests.Support;
using static Beacon.Game.Tests.Entities.EntityScene;

namespace Beacon.Game.Tests.Entities;

public sealed class PooledEffectTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.Create();
    private readonly PrefabsListSO prefabs;
    private readonly PoolManager pool;

    public PooledEffectTests()
    {
        prefabs = GameDataManager.Instance.prefabs;
        pool = PoolManager.Instance;
    }

    public void Dispose() => host.Dispose();

    private SceneObject TakeSmoke(SceneObject template)
    {
        var smoke = pool.GetObj(template);
        // Init hands the copy its template, which it needs to return to the right pool, so it
        // follows each GetObj.
        smoke.GetComponent<MyParticleSystem>()!.Init(template);
        return smoke;
    }

    private static bool IsDoubleReturn(string line) => line.Contains("already in the pool", StringComparison.Ordinal);

    /// <summary>
    /// Rounded and not cut off, because a quotient just under a whole number would lose a frame: at
    /// 1/30 s a frame, 1.5 s has to give 45.
    /// </summary>
    private int Frames(double seconds) => (int)Math.Round(seconds / host.FrameTime);

    [Fact]
    public void A_smoke_effect_returns_its_duration_after_each_activation()
    {
        var template = prefabs.smokeBigPar!;
        Assert.Equal(1.5f, template.GetComponent<ParticleSystem>()!.duration);
        // The second round draws on the pool that the first one filled, so it shows that the delay
        // starts afresh with each activation.
        for (var use = 0; use < 2; use++)
        {
            var smoke = TakeSmoke(template);
            // One frame short of the duration the effect must still be out; the next step brings
            // it back.
            host.Step(Frames(1.5) - 1);
            Assert.False(pool.IsParked(smoke));
            host.Step();
            Assert.True(pool.IsParked(smoke));
        }
        Assert.DoesNotContain(host.Lines(LogLevel.Warning), IsDoubleReturn);
    }

    [Fact]
    public void With_the_clock_stopped_the_effect_stays_out_until_it_runs_again()
    {
        var smoke = TakeSmoke(prefabs.smokePar!);
        host.Step(10);
        host.Runtime.Clock.TimeScale = 0f;
        host.Step(300);
        Assert.False(pool.IsParked(smoke));
        host.Runtime.Clock.TimeScale = 1f;
        // The 10 frames run before the stop still count, and the 300 during it do not, so only the
        // rest of the 1 s is left.
        host.Step(Frames(1.0) - 10);
        Assert.True(pool.IsParked(smoke));
    }

    [Fact]
    public void A_looping_effect_never_returns_by_itself()
    {
        var template = SceneObject.CreateTemplate("loopingSmoke");
        var ps = template.AddComponent<ParticleSystem>();
        ps.looping = true;
        ps.duration = 0.5f;
        template.AddComponent<MyParticleSystem>();

        var smoke = TakeSmoke(template);
        // Ten seconds are twenty times the duration, so a timed return would have shown by now.
        host.RunSeconds(10);
        Assert.False(pool.IsParked(smoke));
        Assert.True(smoke.ActiveSelf);
    }

    [Fact]
    public void An_effect_on_a_boat_that_goes_back_early_returns_once_and_the_boat_comes_out_clean()
    {
        var boatTemplate = EntityTemplate("boat", weight: 1);
        var boat = Spawn(boatTemplate, Vector2.Zero);
        var smoke = TakeSmoke(prefabs.smokeBigPar!);
        smoke.SetParent(boat.Object);
        host.Step(5);

        boat.PushMe();
        // The effect's own return is checked after a further step, not straight after the boat's
        // PushMe.
        host.Step();
        Assert.True(pool.IsParked(smoke));
        Assert.Equal(0, Children(boat.Object, "smokeBigPar"));

        var again = Spawn(boatTemplate, new Vector2(3, 0));
        Assert.Same(boat, again);
        Assert.Equal(0, Children(again.Object, "smokeBigPar"));

        // The delay that was running never fires a second return.
        host.RunSeconds(3);
        Assert.True(pool.IsParked(smoke));
        Assert.DoesNotContain(host.Lines(LogLevel.Warning), IsDoubleReturn);
        // The early return leaves the effect fit for use: the pool hands out the very same copy.
        Assert.Same(smoke, TakeSmoke(prefabs.smokeBigPar!));
    }

    [Fact]
    public void A_boat_taken_again_in_the_same_frame_sheds_its_old_effect_before_anything_is_drawn()
    {
        var boatTemplate = EntityTemplate("boat", weight: 1);
        var boat = Spawn(boatTemplate, Vector2.Zero);
        var smoke = TakeSmoke(prefabs.smokePar!);
        smoke.SetParent(boat.Object);
        host.Step();

        boat.PushMe();
        // No step lies between return and reuse, so the boat is active again while its old smoke
        // has yet to be cleared; the step below must remove it.
        Assert.Same(boat, Spawn(boatTemplate, Vector2.Zero));
        host.Step();
        Assert.Equal(0, Children(boat.Object, "smokePar"));
        Assert.True(pool.IsParked(smoke));

        // Long enough for the 1 s delay of the first use to run out, had it been left running.
        host.RunSeconds(2);
        Assert.DoesNotContain(host.Lines(LogLevel.Warning), IsDoubleReturn);
    }
}
