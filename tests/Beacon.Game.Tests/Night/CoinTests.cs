/*
 * Plays gains and losses through NightManager and checks three results together: the tonight
 * total, the number of UpdateCoinsText announcements and the order of the coin sounds. The first
 * three tests call GetCoins, LostCoins and StartNight directly on a headless host, while the last
 * lets physics and a boat's patience cause the changes inside one frame. Counts of effects taken
 * before the action keep the scene's earlier sounds out of the comparison.
 */
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Core;
using Beacon.Game.Flow;

namespace Beacon.Game.Tests.Night;

/// <summary>Tonight's balance: what paying and escaping do to it, what they sound like and what they announce.</summary>
public sealed class CoinTests
{
    [Fact]
    public void Gains_and_losses_sound_announce_and_may_go_below_zero()
    {
        using var host = NightScene.InGame();
        var night = NightManager.Instance!;
        var announced = 0;
        EventCenter.Instance.AddEventListener(GameEvents.UpdateCoinsText, () => announced++);
        var before = NightScene.Effects(host).Count;

        night.LostCoins(NightManager.EscapeCost);
        night.LostCoins(NightManager.EscapeCost);
        Assert.Equal(-6, night.TonightCoins);

        // From -6 the total goes to 9, then 6, and stays 6 after a gain of 0. That empty gain
        // still sounds and announces, which makes five of each.
        night.GetCoins(15);
        night.LostCoins(3);
        night.GetCoins(0);

        Assert.Equal(6, night.TonightCoins);
        Assert.Equal(night.tonightCoins, night.TonightCoins);
        Assert.Equal(5, announced);
        Assert.Equal(
            [SoundNames.CoinsLost, SoundNames.CoinsLost, SoundNames.Coins, SoundNames.CoinsLost, SoundNames.Coins],
            NightScene.Effects(host).Skip(before));
    }

    [Fact]
    public void Tonights_total_is_held_at_the_integers_limits_instead_of_wrapping()
    {
        using var host = NightScene.InGame();
        var night = NightManager.Instance!;

        night.GetCoins(int.MaxValue);
        night.GetCoins(10_000);
        Assert.Equal(int.MaxValue, night.TonightCoins);

        // The field is written directly to start 5 above the lowest integer, so a loss of 10,000
        // must stop at the limit.
        night.tonightCoins = int.MinValue + 5;
        night.LostCoins(10_000);
        Assert.Equal(int.MinValue, night.TonightCoins);
    }

    [Fact]
    public void A_new_night_starts_the_balance_from_zero()
    {
        using var host = NightScene.InGame();
        var night = NightManager.Instance!;
        night.GetCoins(40);

        night.StartNight();

        Assert.Equal(0, night.TonightCoins);
    }

    [Fact]
    public void A_docking_then_an_escape_in_one_frame_sound_in_that_order_and_announce_twice()
    {
        using var sea = new Sea();
        var payer = sea.Launch(type: 1, mark: 0);
        var escaper = sea.Waiting(lane: 1);
        // Placed on the berth, the payer docks through the game's own contact, while 0.01 s of
        // patience makes the other boat give up within the same frame.
        payer.Object.Position = sea.Host.Runtime.FindObject("Dock0")!.FindChild("Berth")!.Position;
        escaper.patienceTimer = 0.01f;
        var announced = 0;
        EventCenter.Instance.AddEventListener(GameEvents.UpdateCoinsText, () => announced++);
        var before = sea.Effects().Count;

        // One frame of two physics steps: the berth reports the payer after the first, the escaper arrives in the second.
        sea.Host.FrameTime = 0.04f;
        sea.Host.Step();

        Assert.Equal(
            [SoundNames.Coins, SoundNames.CoinsLost],
            sea.Effects().Skip(before).Where(e => e is SoundNames.Coins or SoundNames.CoinsLost));
        Assert.Equal(2, announced);
        Assert.Equal(payer.boatCoins - NightManager.EscapeCost, sea.Night.TonightCoins);
        Assert.True(sea.Parked(payer) && sea.Parked(escaper));
    }
}
