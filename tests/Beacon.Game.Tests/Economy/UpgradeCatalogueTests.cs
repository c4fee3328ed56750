/*
 * Holds the upgrade catalogue to the types it describes by walking their fields with reflection:
 * GlobalData for the saved levels, BeaconData for the table and UpgradePanel for the shop widgets.
 * The order of fields matters, because a row's index gives both its place among the level fields
 * and its group of four in the table. A field added to, moved in or renamed in one of those
 * records therefore has to be matched in the catalogue.
 */
using System.Reflection;
using Beacon.Engine;
using Beacon.Game.Data;
using Beacon.Game.Economy;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.Economy;

/// <summary>The catalogue against the records it stands for: the saved levels, the upgrade table and the shop.</summary>
public sealed class UpgradeCatalogueTests
{
    /// <summary>
    /// Used by position: the row with index i owns the entries 4 * i to 4 * i + 3, in the order
    /// reflection returns them.
    /// </summary>
    private static readonly FieldInfo[] TableFields = typeof(BeaconData).GetFields(BindingFlags.Public | BindingFlags.Instance);

    [Fact]
    public void Its_rows_are_the_saved_records_level_fields_in_their_order_and_each_reads_and_writes_its_own()
    {
        // Every progress field but the day, the coins and the boat limit is an upgrade level.
        string[] notLevels = [nameof(GlobalData.day), nameof(GlobalData.coins), nameof(GlobalData.maxBoatCount)];
        // A new public field of GlobalData counts as an upgrade level here unless it is named in
        // notLevels.
        var levels = typeof(GlobalData).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !notLevels.Contains(f.Name)).ToArray();

        Assert.Equal(levels.Select(f => f.Name), UpgradeCatalogue.All.Select(u => u.LevelField));
        Assert.Equal(Enumerable.Range(0, UpgradeCatalogue.Count), UpgradeCatalogue.All.Select(u => u.Index));
        foreach (var upgrade in UpgradeCatalogue.All)
        {
            var field = typeof(GlobalData).GetField(upgrade.LevelField)!;
            var g = new GlobalData();
            // Written by reflection and read through the row, then the other way round below, so
            // reading and writing are each checked against the field itself.
            field.SetValue(g, 7);
            Assert.Equal(7, upgrade.Level(g));

            upgrade.SetLevel(g, 3);
            // Only its own field moved.
            Assert.Equal(3, field.GetValue(g));
            // The other levels of a new record are 0, so a sum of 3 means that SetLevel touched no
            // second field.
            Assert.Equal(3, levels.Sum(f => (int)f.GetValue(g)!));
        }
    }

    [Fact]
    public void Each_row_reads_its_four_table_fields_base_step_top_level_and_price()
    {
        // The table holds the upgrades as groups of four fields, in the catalogue's order.
        Assert.Equal(4 * UpgradeCatalogue.Count, TableFields.Length);
        var table = new BeaconData();
        // Reflection refuses a float for an int field, so the value is boxed by the field's type.
        // Whole numbers and numbers ending in .25 cannot meet, so the two series stay distinct
        // from each other.
        for (var i = 0; i < TableFields.Length; i++)
        {
            // Distinct values, so a row reading a neighbour's field shows.
            TableFields[i].SetValue(table, TableFields[i].FieldType == typeof(int) ? 10 + i : (object)(0.25f + i));
        }
        foreach (var upgrade in UpgradeCatalogue.All)
        {
            // The row with index 2, for example, gets the fields 8 to 11.
            var group = TableFields.AsSpan(4 * upgrade.Index, 4).ToArray();
            // The names the table checks report are the fields the row reads.
            Assert.Equal(group.Select(f => f.Name), [upgrade.Fields.Base, upgrade.Fields.Step, upgrade.Fields.Max, upgrade.Fields.Price]);
            Assert.StartsWith("max", group[2].Name, StringComparison.Ordinal);
            Assert.EndsWith("Cost", group[3].Name, StringComparison.Ordinal);
            Assert.Equal(group[2].GetValue(table), upgrade.Max(table));
            Assert.Equal(group[3].GetValue(table), upgrade.Price(table));
            var baseValue = Convert.ToDouble(group[0].GetValue(table), System.Globalization.CultureInfo.InvariantCulture);
            var step = Convert.ToDouble(group[1].GetValue(table), System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(baseValue, upgrade.ValueAt(table, 0), 5);
            // The value grows in a straight line from the base: a base of 4.25 with a step of 5.25
            // gives 4.25 + 3 * 5.25 = 20 at level 3.
            Assert.Equal(baseValue + (step * 3), upgrade.ValueAt(table, 3), 4);
            // Value takes the level from the progress record, and must agree with ValueAt for that
            // level.
            Assert.Equal(upgrade.ValueAt(table, 2), upgrade.Value(table, LevelsAt(upgrade, 2)));
        }
    }

    [Fact]
    public void Damage_is_worked_out_in_whole_numbers_and_a_negative_interval_step_shortens_the_interval()
    {
        // At level 3 the damage is 2 + 3 * 1 = 5 and the interval 1 - 3 * 0.25 = 0.25.
        var table = new BeaconData { damage = 2, levelDamage = 1, attackInterval = 1f, levelAttackInterval = -0.25f };

        Assert.Equal(5d, UpgradeCatalogue.Damage.ValueAt(table, 3));
        Assert.Equal(0.25d, UpgradeCatalogue.AttackInterval.ValueAt(table, 3));
    }

    [Fact]
    public void The_shop_widgets_each_row_names_are_the_upgrade_panels_own_fields()
    {
        var names = UpgradeCatalogue.All.SelectMany(u => new[] { u.Shop.Buy, u.Shop.Level, u.Shop.Price, u.Shop.Signs }).ToArray();
        // A name used twice would let two rows drive the same widget.
        Assert.Equal(names.Length, names.Distinct().Count());
        foreach (var upgrade in UpgradeCatalogue.All)
        {
            Assert.Equal(typeof(Button), FieldType(upgrade.Shop.Buy));
            Assert.Equal(typeof(Text), FieldType(upgrade.Shop.Level));
            Assert.Equal(typeof(RichText), FieldType(upgrade.Shop.Price));
            Assert.Equal(typeof(SceneObject), FieldType(upgrade.Shop.Signs));
            Assert.False(string.IsNullOrWhiteSpace(upgrade.Name));
        }
    }

    /// <summary>
    /// Finds public fields only and gives null for an unknown name, which then fails the comparison
    /// with the expected type.
    /// </summary>
    private static Type? FieldType(string name) => typeof(UpgradePanel).GetField(name)?.FieldType;

    private static GlobalData LevelsAt(Upgrade upgrade, int level)
    {
        var g = new GlobalData();
        upgrade.SetLevel(g, level);
        return g;
    }
}
