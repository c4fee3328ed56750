using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Core;
using Beacon.Game.Flow;
using Beacon.Game.UI;

namespace Beacon.Game.Entities;

/// <summary>
/// One coin of a boat's pay flying from the dock to the HUD's coin counter. The night holds back what the coins
/// carry until they land, so the counter ticks up as each one arrives instead of jumping when the boat berths.
/// </summary>
public sealed class CoinFlight : Component
{
    /// <summary>At most this many coins fly for one payment; each carries its share of it.</summary>
    public const int MaxCoins = 5;

    public SceneObject? template;

    /// <summary>The coin's picture inside the canvas: scaled as it pops out and as it lands.</summary>
    public UiRect? coin;
    public float flightSeconds = 0.75f;
    public float stagger = 0.09f;

    /// <summary>The "+N" shows alone for this long before the coins set off.</summary>
    public const float LaunchDelay = 0.2f;

    private Vector2 start;
    private Vector2 bend;
    private float age;
    private float delay;
    private int carries;
    private int night;

    /// <summary>Sends a payment's coins from a point of the sea to the counter; the night holds the amount back.</summary>
    public static void Launch(SceneObject? flightTemplate, Vector2 from, int amount)
    {
        var nightManager = NightManager.Instance;
        if (flightTemplate == null || nightManager == null || amount <= 0)
        {
            return;
        }
        var count = Math.Min(amount, MaxCoins);
        for (var i = 0; i < count; i++)
        {
            // The first coins carry the remainder, so the counter's steps differ by one at most.
            var share = (amount / count) + (i < amount % count ? 1 : 0);
            var flight = PoolManager.Instance.GetObj(flightTemplate, from).GetComponent<CoinFlight>()!;
            flight.template = flightTemplate;
            flight.Begin(from, i, count, share, nightManager);
        }
    }

    private void Begin(Vector2 from, int index, int count, int share, NightManager nightManager)
    {
        // Fanned out above the dock by their index: no draw from the game's random numbers, which steer the night.
        var fan = count == 1 ? 0f : (index / (float)(count - 1)) - 0.5f;
        // They leave from the water on the hull's seaward side and swing out to sea first, clear of the hull gliding
        // in and of the "+N" rising over it.
        start = from + new Vector2(-2.4f + (fan * 1.4f), -0.5f + (0.3f * (index % 2)));
        bend = new Vector2(-3f + (fan * 2.5f), 1.5f);
        age = -LaunchDelay;
        delay = index * stagger;
        carries = share;
        night = nightManager.NightNumber;
        nightManager.HoldCoins(share);
        Object.Position = new Vector3(start, Object.Position.Z);
        SetScale(0f);
    }

    protected override void FrameStep()
    {
        age += Runtime.Clock.DeltaTime;
        if (age < 0f)
        {
            return;
        }
        var t = Math.Clamp((age - delay) / flightSeconds, 0f, 1f);
        var to = Target();
        // A curve up and away from the dock, then drawn in faster and faster to the counter.
        var ease = t * t;
        var lift = start + bend;
        var a = Vector2.Lerp(start, lift, ease);
        var b = Vector2.Lerp(lift, to, ease);
        Object.Position = new Vector3(Vector2.Lerp(a, b, ease), Object.Position.Z);
        var pop = Math.Clamp(age / 0.15f, 0f, 1f);
        SetScale((pop * (1.15f - (0.15f * pop))) * (1f - (0.35f * t)));
        if (t >= 1f)
        {
            Land();
        }
    }

    // Parked before it arrived (the night cleared, a scene change): what it carried is not held back for ever.
    protected override void OnDisable() => Release();

    private void Land()
    {
        Release();
        AudioManager.Instance?.PlaySFX(SoundNames.TallyTick);
        if (template != null && !PoolManager.Instance.IsParked(Object))
        {
            PoolManager.Instance.PushObj(template, Object);
        }
    }

    private void Release()
    {
        if (carries > 0 && NightManager.Instance is { } n && n.NightNumber == night)
        {
            n.LandCoins(carries);
        }
        carries = 0;
    }

    private void SetScale(float s)
    {
        if (coin != null)
        {
            coin.Object.LocalScale = new Vector3(s, s, 1f);
        }
    }

    // The counter's coin on screen, in the sea's units; above the view's top when there is no HUD to fly to.
    private Vector2 Target()
    {
        if (Runtime.MainView is not Camera camera)
        {
            return start;
        }
        var ui = UIManager.Instance;
        if (ui.panelDic.TryGetValue(PanelNames.GamePanel, out var p) && p is GamePanel hud && hud.coinIcon is { } icon
            && hud.Object.ActiveInHierarchy)
        {
            var screen = icon.ScreenRect;
            var w = camera.ScreenToWorld(screen.Center);
            return new Vector2(w.X, w.Y);
        }
        var view = camera.WorldRect;
        return new Vector2(view.Center.X - 6f, view.Max.Y + 1f);
    }
}
