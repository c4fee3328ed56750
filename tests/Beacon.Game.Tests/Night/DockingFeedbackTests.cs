using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Core;
using Beacon.Game.Entities;
using Beacon.Game.Tests.UI;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.Night;

/// <summary>
/// What the player sees of a payment: the hull gliding into its berth and fading, the coins flying to the counter
/// and the counter climbing as they land, with a hop for a gain and a dip for a loss.
/// </summary>
public sealed class DockingFeedbackTests
{
    [Fact]
    public void A_docked_boat_is_paid_and_pooled_at_once_while_its_hull_glides_into_the_berth_and_fades()
    {
        using var sea = new Sea();
        var boat = sea.Launch(type: 1, mark: 2);
        var berth = sea.Host.Runtime.FindObject("Dock2")!.FindChild("Berth")!.Position2D;
        var from = berth - new Vector2(2.5f, 1f);
        boat.Object.Position = new Vector3(from, 0f);
        var look = boat.spriteRenderer!.sprite;
        var before = sea.Night.TonightCoins;

        boat.BoatDock(2, berth);

        // The rules are done with it: paid, counted and back in the pool, free to launch again.
        Assert.Equal(before + boat.boatCoins, sea.Night.TonightCoins);
        Assert.True(sea.Parked(boat));
        var slide = Assert.Single(sea.Host.Runtime.FindAll<DockSlide>());
        Assert.Same(look, slide.hull!.sprite);

        var distances = new List<float>();
        var alphas = new List<float>();
        while (!sea.Parked(slide) && distances.Count < 100)
        {
            sea.Host.Step();
            distances.Add(Vector2.Distance(slide.Object.Position2D, berth));
            alphas.Add(slide.hull.color.A);
        }
        Assert.True(sea.Parked(slide), "the slide never ended");
        // Gone in about half a second, drawing nearer the berth every frame and fading only towards the end.
        Assert.InRange(distances.Count * sea.Host.FrameTime, 0.5f, 0.7f);
        Assert.True(distances.Zip(distances.Skip(1)).All(p => p.Second <= p.First + 1e-4f), "it drifted away from the berth");
        Assert.True(distances[^2] < 0.1f, $"it ended {distances[^2]:0.00} from the berth");
        Assert.Equal(1f, alphas[distances.Count / 3]);
        Assert.True(alphas[^2] < 0.15f, $"still {alphas[^2]:0.00} opaque at the end");
    }

    [Theory]
    [InlineData(1, new[] { 1 })]
    [InlineData(3, new[] { 1, 1, 1 })]
    [InlineData(8, new[] { 2, 2, 2, 1, 1 })]
    [InlineData(15, new[] { 3, 3, 3, 3, 3 })]
    public void A_payment_flies_as_up_to_five_coins_and_the_counter_takes_each_share_as_it_lands(int pay, int[] shares)
    {
        using var sea = new Sea();
        var night = sea.Night;
        night.StartNight();
        var steps = new List<int>();
        var last = night.ShownCoins;
        void Seen()
        {
            if (night.ShownCoins != last)
            {
                steps.Add(night.ShownCoins - last);
                last = night.ShownCoins;
            }
        }
        EventCenter.Instance.AddEventListener(GameEvents.UpdateCoinsText, Seen);

        CoinFlight.Launch(sea.Prefabs.coinFlight, new Vector2(15f, 1.5f), pay);
        night.GetCoins(pay);

        // Banked at once, shown only as the coins arrive.
        Assert.Equal(pay, night.TonightCoins);
        Assert.Equal(0, night.ShownCoins);
        Assert.True(sea.Host.RunUntil(() => night.ShownCoins == pay, 100), $"shown {night.ShownCoins} of {pay}");
        Assert.Equal(shares, steps);
        Assert.Equal(shares.Length, sea.Effects().Count(e => e == SoundNames.TallyTick));
        Assert.All(sea.Host.Runtime.FindAll<CoinFlight>(), c => Assert.True(sea.Parked(c)));
    }

    [Fact]
    public void Coins_still_flying_at_the_next_night_land_on_nothing()
    {
        using var sea = new Sea();
        var night = sea.Night;
        night.StartNight();
        CoinFlight.Launch(sea.Prefabs.coinFlight, new Vector2(15f, 1.5f), 20);
        night.GetCoins(20);
        sea.Host.Step();

        night.StartNight();
        sea.Host.RunSeconds(1.5);

        Assert.Equal((0, 0), (night.TonightCoins, night.ShownCoins));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(-3, false)]
    public void The_counter_hops_at_a_gain_and_dips_at_a_loss_then_rests_where_it_was(int change, bool hop)
    {
        using var sea = new Sea();
        UIManager.Instance.ShowPanel(PanelNames.GamePanel);
        var hud = (GamePanel)Player.WaitForPanel(sea.Host, PanelNames.GamePanel);
        sea.Host.Step();
        var text = hud.coinsText!.Object;
        var home = hud.coinsText.Rect.anchoredPosition;

        if (change > 0)
        {
            sea.Night.GetCoins(change);
        }
        else
        {
            sea.Night.LostCoins(-change);
        }
        sea.Host.RunSeconds(0.1);

        var moved = hud.coinsText.Rect.anchoredPosition.Y - home.Y;
        // The text keeps its size (a font draws each size's glyphs anew); the coin beside it swells or shrinks.
        Assert.Equal(Vector3.One, text.LocalScale);
        Assert.True(hop ? moved > 4f : moved < -4f, $"moved {moved:0.0}");
        Assert.True(hop ? hud.coinIcon!.Object.LocalScale.X > 1.1f : hud.coinIcon!.Object.LocalScale.X < 1f);
        sea.Host.RunSeconds(0.4);
        Assert.Equal(home, hud.coinsText.Rect.anchoredPosition);
        Assert.Equal(Vector3.One, text.LocalScale);
    }
}
