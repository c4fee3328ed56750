using Beacon.Game.Data;
using Beacon.Game.UI;

namespace Beacon.Game.Economy;

/// <summary>
/// One upgrade of the tower: where its level is saved, its top level and price in the upgrade table, what it does to
/// the beam or harpoon value, and how the shop names it. Reads go through delegates made once, so asking a row for
/// its level or value allocates nothing.
/// </summary>
public sealed class Upgrade
{
    private readonly Func<GlobalData, int> level;
    private readonly Action<GlobalData, int> setLevel;
    private readonly Func<BeaconData, int> max;
    private readonly Func<BeaconData, int> price;
    private readonly Func<BeaconData, int, double> value;

    internal Upgrade(int index, string levelField, string name, string nameKey, string whatKey, ShopWidgets shop, UpgradeFields fields,
        Func<GlobalData, int> level, Action<GlobalData, int> setLevel, Func<BeaconData, int> max, Func<BeaconData, int> price,
        Func<BeaconData, int, double> value)
    {
        Index = index;
        LevelField = levelField;
        Name = name;
        NameKey = nameKey;
        WhatKey = whatKey;
        Shop = shop;
        Fields = fields;
        this.level = level;
        this.setLevel = setLevel;
        this.max = max;
        this.price = price;
        this.value = value;
    }

    /// <summary>Its place in <see cref="UpgradeCatalogue.All"/>, which is the shop's row order.</summary>
    public int Index { get; }

    /// <summary>The <see cref="GlobalData"/> field (and save file element) that holds the level bought.</summary>
    public string LevelField { get; }

    /// <summary>Its name in logs and the scripted players' reports; the shop shows <see cref="NameKey"/>'s text.</summary>
    public string Name { get; }

    /// <summary>The string table's key of what a player calls it.</summary>
    public string NameKey { get; }

    /// <summary>The key of what it does, in a few words.</summary>
    public string WhatKey { get; }

    /// <summary>The names of its widgets in the shop.</summary>
    public ShopWidgets Shop { get; }

    /// <summary>The names of its four fields in the upgrade table, for the checks that name a field.</summary>
    public UpgradeFields Fields { get; }

    public int Level(GlobalData progress) => level(progress);

    public void SetLevel(GlobalData progress, int to) => setLevel(progress, to);

    /// <summary>The highest level the table sells.</summary>
    public int Max(BeaconData table) => max(table);

    /// <summary>Coins per level; the same at every level.</summary>
    public int Price(BeaconData table) => price(table);

    /// <summary>
    /// The value it sets at <paramref name="atLevel"/>: base + step × level, in the table's own arithmetic (whole
    /// numbers for the damage). A double holds that exactly, float or int.
    /// </summary>
    public double ValueAt(BeaconData table, int atLevel) => value(table, atLevel);

    /// <summary>The value at the level the player owns.</summary>
    public double Value(BeaconData table, GlobalData progress) => value(table, level(progress));

    public override string ToString() => Name;
}

/// <summary>The names of one upgrade's fields in <see cref="BeaconData"/>: base value, step per level, top level, price.</summary>
public sealed record UpgradeFields(string Base, string Step, string Max, string Price);

/// <summary>The names of one upgrade row's widgets in the shop: buy button, level caption, price label, sign row.</summary>
public sealed record ShopWidgets(string Buy, string Level, string Price, string Signs);

/// <summary>
/// The tower's upgrades, one row each, in the shop's order. Everything that lists upgrades (the shop, the beam and the
/// harpoon, the saved values' check, the table check, the scripted players) reads them here, so a new upgrade is one
/// more row (with its fields in <see cref="GlobalData"/>, <see cref="BeaconData"/> and the table file).
/// </summary>
public static class UpgradeCatalogue
{
    public static readonly Upgrade Speed = new(0, nameof(GlobalData.SpeedLevel),
        "Beam speed", TextKeys.SpeedName, TextKeys.SpeedWhat,
        new("controlBtn", "speedlevelText", "speedCostTxt", "speedParent"),
        new(nameof(BeaconData.speed), nameof(BeaconData.levelSpeed), nameof(BeaconData.maxSpeedLevel), nameof(BeaconData.speedCost)),
        static g => g.SpeedLevel, static (g, v) => g.SpeedLevel = v, static b => b.maxSpeedLevel, static b => b.speedCost,
        static (b, lv) => b.speed + (b.levelSpeed * lv));

    public static readonly Upgrade Acceleration = new(1, nameof(GlobalData.AccelerationLevel),
        "Acceleration", TextKeys.AccelerationName, TextKeys.AccelerationWhat,
        new("lightAccBtn", "accLevelText", "accCostTxt", "accParent"),
        new(nameof(BeaconData.acceleration), nameof(BeaconData.levelAcceleration), nameof(BeaconData.maxAccelerationLevel), nameof(BeaconData.accelerationCost)),
        static g => g.AccelerationLevel, static (g, v) => g.AccelerationLevel = v, static b => b.maxAccelerationLevel,
        static b => b.accelerationCost,
        static (b, lv) => b.acceleration + (b.levelAcceleration * lv));

    public static readonly Upgrade Deceleration = new(2, nameof(GlobalData.DecelerationLevel),
        "Braking", TextKeys.DecelerationName, TextKeys.DecelerationWhat,
        new("lightDecBtn", "decLevelText", "decCostTxt", "decParent"),
        new(nameof(BeaconData.deceleration), nameof(BeaconData.levelDeceleration), nameof(BeaconData.maxDecelerationLevel), nameof(BeaconData.decelerationCost)),
        static g => g.DecelerationLevel, static (g, v) => g.DecelerationLevel = v, static b => b.maxDecelerationLevel,
        static b => b.decelerationCost,
        static (b, lv) => b.deceleration + (b.levelDeceleration * lv));

    public static readonly Upgrade HarpoonForce = new(3, nameof(GlobalData.HarpoonForceLevel),
        "Harpoon pull", TextKeys.HarpoonForceName, TextKeys.HarpoonForceWhat,
        new("harpoonForceBtn", "harpoonForceText", "harpoonForceCostTxt", "harpoonForceParent"),
        new(nameof(BeaconData.harpoonForce), nameof(BeaconData.levelHrpoonForce), nameof(BeaconData.maxHarpoonForceLevel), nameof(BeaconData.harpoonForceCost)),
        static g => g.HarpoonForceLevel, static (g, v) => g.HarpoonForceLevel = v, static b => b.maxHarpoonForceLevel,
        static b => b.harpoonForceCost,
        static (b, lv) => b.harpoonForce + (b.levelHrpoonForce * lv));

    public static readonly Upgrade HarpoonSpeed = new(4, nameof(GlobalData.HarpoonSpeedLevel),
        "Harpoon speed", TextKeys.HarpoonSpeedName, TextKeys.HarpoonSpeedWhat,
        new("harpoonSpeedBtn", "harpoonSpeedText", "harpoonSpeedCostTxt", "harpoonSpeedParent"),
        new(nameof(BeaconData.harpoonSpeed), nameof(BeaconData.levelHarpoonSpeed), nameof(BeaconData.maxHarpoonSpeedLevel), nameof(BeaconData.harpoonSpeedCost)),
        static g => g.HarpoonSpeedLevel, static (g, v) => g.HarpoonSpeedLevel = v, static b => b.maxHarpoonSpeedLevel,
        static b => b.harpoonSpeedCost,
        static (b, lv) => b.harpoonSpeed + (b.levelHarpoonSpeed * lv));

    // Whole-number damage: the step is added in integer arithmetic.
    public static readonly Upgrade Damage = new(5, nameof(GlobalData.damageLevel),
        "Light damage", TextKeys.DamageName, TextKeys.DamageWhat,
        new("damageBtn", "damageText", "damageCostTxt", "damageParent"),
        new(nameof(BeaconData.damage), nameof(BeaconData.levelDamage), nameof(BeaconData.maxDamageLevel), nameof(BeaconData.damageCost)),
        static g => g.damageLevel, static (g, v) => g.damageLevel = v, static b => b.maxDamageLevel, static b => b.damageCost,
        static (b, lv) => b.damage + (b.levelDamage * lv));

    public static readonly Upgrade AttackInterval = new(6, nameof(GlobalData.attackIntervalLevel),
        "Light rate", TextKeys.AttackIntervalName, TextKeys.AttackIntervalWhat,
        new("attackIntervalBtn", "attackIntervalText", "attackIntervalCostTxt", "attackIntervalParent"),
        new(nameof(BeaconData.attackInterval), nameof(BeaconData.levelAttackInterval), nameof(BeaconData.maxAttackIntervalLevel), nameof(BeaconData.attackIntervalCost)),
        static g => g.attackIntervalLevel, static (g, v) => g.attackIntervalLevel = v, static b => b.maxAttackIntervalLevel,
        static b => b.attackIntervalCost,
        static (b, lv) => b.attackInterval + (b.levelAttackInterval * lv));

    /// <summary>Every upgrade, in the shop's row order (an array, so walking it allocates nothing).</summary>
    public static readonly Upgrade[] All = [Speed, Acceleration, Deceleration, HarpoonForce, HarpoonSpeed, Damage, AttackInterval];

    public static int Count => All.Length;
}
