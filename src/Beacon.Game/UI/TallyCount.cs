using Beacon.Engine;
using Beacon.Game.Audio;

namespace Beacon.Game.UI;

/// <summary>
/// Counts the result's numbers up to their values with a tick per step, then rings a chime (a sadder one for a
/// night that lost coins). It runs on game time, so it waits while the game is paused.
/// </summary>
public sealed class TallyCount : Component
{
    /// <summary>The whole count, however large the numbers: a big night must not keep the player waiting.</summary>
    public const float Duration = 1.1f;

    /// <summary>Ticks are at least this far apart, so they are heard as a count, not a buzz.</summary>
    public const float TickEvery = 0.075f;

    private RichText? tonightText;
    private RichText? totalText;
    private int tonight;
    private int total;
    private float elapsed;
    private float sinceTick;
    private bool running;
    private int shownTonight = int.MinValue;
    private int shownTotal = int.MinValue;

    public bool Running => running;

    public void Run(RichText tonightLabel, int tonightValue, RichText totalLabel, int totalValue)
    {
        tonightText = tonightLabel;
        totalText = totalLabel;
        tonight = tonightValue;
        total = totalValue;
        elapsed = 0f;
        sinceTick = TickEvery;
        running = tonightValue != 0;
        Show(running ? 0f : 1f);
        if (!running)
        {
            AudioManager.Instance?.PlaySFX(SoundNames.TallyEnd);
        }
    }

    protected override void FrameStep()
    {
        if (!running)
        {
            return;
        }
        var dt = Runtime.Clock.DeltaTime;
        elapsed += dt;
        sinceTick += dt;
        var t = Math.Min(elapsed / Duration, 1f);
        if (t >= 1f)
        {
            running = false;
            Show(1f);
            AudioManager.Instance?.PlaySFX(tonight < 0 ? SoundNames.TallyLoss : SoundNames.TallyEnd);
            return;
        }
        // Eased out: quick at first, slowing into the final figure.
        var before = shownTonight;
        Show(1f - ((1f - t) * (1f - t)));
        if (shownTonight != before && sinceTick >= TickEvery)
        {
            sinceTick = 0f;
            AudioManager.Instance?.PlaySFX(SoundNames.TallyTick);
        }
    }

    private void Show(float fraction)
    {
        var now = (int)MathF.Round(tonight * fraction);
        if (now != shownTonight)
        {
            shownTonight = now;
            tonightText!.text = now.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // The total was already banked; it climbs (or falls) from where it stood by what the count has shown.
        var then = (long)total - tonight + now;
        var clamped = (int)Math.Clamp(then, int.MinValue, int.MaxValue);
        if (fraction >= 1f)
        {
            clamped = total;
        }
        if (clamped != shownTotal)
        {
            shownTotal = clamped;
            totalText!.text = clamped.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
