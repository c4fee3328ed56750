using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Flow;
using Beacon.Game.Records;

namespace Beacon.Game.Economy;

/// <summary>What became of a request to bank a night's coins.</summary>
public enum BankOutcome
{
    /// <summary>The coins went into the total and the day went up.</summary>
    Banked,

    /// <summary>This night was banked already; nothing changed.</summary>
    AlreadyBanked,

    /// <summary>No night has started since the last banking (or in this run); nothing changed.</summary>
    NoNight,
}

/// <summary>A banking's answer, and the figures of the night it stands for.</summary>
/// <param name="Outcome">Whether this request banked.</param>
/// <param name="Tonight">The coins the night banked (0 when no night was banked in this run).</param>
/// <param name="Total">The coins owned right after that banking (today's total when there was none).</param>
public readonly record struct NightBanking(BankOutcome Outcome, int Tonight, int Total);

/// <summary>What became of a purchase.</summary>
public enum SaleOutcome
{
    Sold,

    /// <summary>Already at the top level the table sells; this reason wins when the coins are short as well.</summary>
    TopLevel,

    NotEnoughCoins,
}

/// <summary>
/// The rules of the player's progress, each in one place: a night's coins are banked, and the day goes up with them,
/// exactly once per night; an upgrade is sold only with the coins for it and below its top level; and both reach
/// disk at once, so no quit or kill loses a night that counted or a purchase made. Screens call it and show what it
/// says.
/// </summary>
public sealed class ProgressService : BaseManager<ProgressService>
{
    private bool nightOpen;
    private bool bankedOnce;
    private int lastTonight;
    private int lastTotal;

    private static GameDataManager Data => GameDataManager.Instance;

    /// <summary>True from the start of a night until its coins are banked.</summary>
    public bool NightOpen => nightOpen;

    /// <summary>The last night banked in this run, or null before the first.</summary>
    public NightBanking? LastNight => bankedOnce ? new NightBanking(BankOutcome.Banked, lastTonight, lastTotal) : null;

    /// <summary>A night has started: its coins may now be banked, once.</summary>
    public void BeginNight() => nightOpen = true;

    /// <summary>
    /// Banks the night's coins: adds them to the total (negative after a bad night, held at the integer's limits),
    /// raises the day, and saves, all in this one call. A second request for the same night, or one with no night
    /// started, changes nothing and answers with the last banking's figures. A banked night, with its
    /// <paramref name="tally"/> when there is one, is counted into the records board after the progress is saved.
    /// </summary>
    public NightBanking BankNight(int tonight, NightTally? tally = null)
    {
        var progress = Data.globalData;
        if (!nightOpen)
        {
            return bankedOnce
                ? new NightBanking(BankOutcome.AlreadyBanked, lastTonight, lastTotal)
                : new NightBanking(BankOutcome.NoNight, 0, progress.coins);
        }
        nightOpen = false;
        bankedOnce = true;
        var day = progress.day;
        progress.coins = SavedValues.AddSaturating(progress.coins, tonight);
        // A save edited to the last day must not wrap to a negative one.
        progress.day = SavedValues.AddSaturating(progress.day, 1);
        lastTonight = tonight;
        lastTotal = progress.coins;
        Save();
        RecordsBoard.Instance.Bank(day, tonight, progress.coins, tally);
        return new NightBanking(BankOutcome.Banked, tonight, progress.coins);
    }

    /// <summary>Why <paramref name="upgrade"/> cannot be bought now, or <see cref="SaleOutcome.Sold"/> if it can.</summary>
    public SaleOutcome CanSell(Upgrade upgrade)
    {
        ArgumentNullException.ThrowIfNull(upgrade);
        var data = Data;
        var level = upgrade.Level(data.globalData);
        if (level >= upgrade.Max(data.beaconData))
        {
            return SaleOutcome.TopLevel;
        }
        return data.globalData.coins >= upgrade.Price(data.beaconData) ? SaleOutcome.Sold : SaleOutcome.NotEnoughCoins;
    }

    /// <summary>
    /// Sells one level of <paramref name="upgrade"/> at the table's price of the moment and saves; a refusal changes
    /// nothing and says why.
    /// </summary>
    public SaleOutcome Sell(Upgrade upgrade)
    {
        var outcome = CanSell(upgrade);
        if (outcome != SaleOutcome.Sold)
        {
            return outcome;
        }
        var data = Data;
        var progress = data.globalData;
        upgrade.SetLevel(progress, upgrade.Level(progress) + 1);
        progress.coins -= upgrade.Price(data.beaconData);
        Save();
        return outcome;
    }

    /// <summary>Writes the progress (and the volumes with it); false when a file could not be written, which is logged.</summary>
    public bool Save() => Data.Save();
}
