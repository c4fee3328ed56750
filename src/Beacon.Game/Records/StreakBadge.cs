using Beacon.Engine;
using Beacon.Game.Flow;

namespace Beacon.Game.Records;

/// <summary>
/// The HUD's night streak: the nights in a row without an escape before tonight. The first escape tonight breaks it,
/// and the badge says so at once. Its text changes only when the figure does.
/// </summary>
public sealed class StreakBadge : Component, Beacon.Game.UI.ILanguageFollower
{
    /// <summary>The HUD's streak card, which the first nights' prompts keep clear of as they do the bar.</summary>
    public const string CardName = "Night Streak";

    public Text? value;

    /// <summary>Flashes when the streak is lost.</summary>
    public SimpleAnimation? flash;

    public Color ink = Color.Black;
    public Color lostInk = Color.Black;

    private int shownStreak = -1;
    private bool shownLost;

    /// <summary>What the badge shows now: the streak, or that tonight lost it.</summary>
    public (int Streak, bool Lost) Shown => (shownStreak, shownLost);

    protected override void OnEnable() => Show(force: true);

    protected override void FrameStep() => Show(force: false);

    void Beacon.Game.UI.ILanguageFollower.LanguageChanged()
    {
        if (Object.ActiveInHierarchy)
        {
            Show(force: true);
        }
    }

    private void Show(bool force)
    {
        var streak = RecordsBoard.Instance.Data.streak;
        var night = NightManager.Instance;
        // Tonight counts only while it runs: after sunrise the board holds it already.
        var lost = night is { NightEnded: false } && night.tally.escaped > 0;
        if (!force && streak == shownStreak && lost == shownLost)
        {
            return;
        }
        if (lost && !shownLost && !force)
        {
            flash?.Play();
        }
        shownStreak = streak;
        shownLost = lost;
        if (value != null)
        {
            value.text = lost ? RecordTexts.StreakLost : RecordTexts.Number(streak);
            value.color = lost ? lostInk : ink;
        }
    }
}
