namespace Beacon.Autopilot;

/// <summary>What one night came to, as the autopilot saw it from the shop before it to the sunrise after it.</summary>
public sealed record NightRow
{
    /// <summary>The night's number, 1 for the first, as the tables' comments count days (the progress record's day + 1).</summary>
    public int Day { get; init; }
    public int NightSeconds { get; init; }
    public int BoatsLaunched { get; init; }
    public int BoatsDocked { get; init; }
    public int BoatsEscaped { get; init; }
    public int BoatsSunk { get; init; }
    public int CreaturesLaunched { get; init; }
    public int CreaturesKilled { get; init; }
    public int BulletsFired { get; init; }
    public int WrecksHarpooned { get; init; }
    public int TonightCoins { get; init; }
    public int TotalCoins { get; init; }

    /// <summary>Levels bought in the shop before this night.</summary>
    public int UpgradesBought { get; init; }

    /// <summary>All seven upgrades are at their top level after this night's shopping.</summary>
    public bool AllUpgradesMaxed { get; init; }

    public static readonly string[] Headers =
    [
        "day", "night s", "boats", "docked", "escaped", "sunk", "creatures", "killed", "bullets", "wrecks", "tonight",
        "total", "upgrades",
    ];

    public string[] Cells() =>
    [
        Day.ToString(Inv), NightSeconds.ToString(Inv), BoatsLaunched.ToString(Inv), BoatsDocked.ToString(Inv),
        BoatsEscaped.ToString(Inv), BoatsSunk.ToString(Inv), CreaturesLaunched.ToString(Inv), CreaturesKilled.ToString(Inv),
        BulletsFired.ToString(Inv), WrecksHarpooned.ToString(Inv), TonightCoins.ToString(Inv), TotalCoins.ToString(Inv),
        UpgradesBought.ToString(Inv) + (AllUpgradesMaxed ? " (all max)" : ""),
    ];

    private static readonly System.Globalization.CultureInfo Inv = System.Globalization.CultureInfo.InvariantCulture;
}

/// <summary>One player's run: its kind, seed, rows and how long it took.</summary>
public sealed record RunResult(string Player, int Seed, IReadOnlyList<NightRow> Rows, TimeSpan Wall, double SimulatedSeconds)
{
    public double Ratio => Wall.TotalSeconds > 0 ? SimulatedSeconds / Wall.TotalSeconds : double.PositiveInfinity;
}
