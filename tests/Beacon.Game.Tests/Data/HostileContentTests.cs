/*
 * Checks that out-of-range, non-finite, malformed, oversized or unreadable content is refused
 * while the store is built. Most tests edit a private copy of the content and then call Refusal,
 * which builds the store on a worker task under a time limit and returns the message of the
 * ContentException it expects. The remaining tests guard the opposite side: the highest legal
 * values must still play, the shipped tables must pass, and the listed record types must have a
 * range for each public field.
 */
using System.Diagnostics;
using Beacon.Engine;
using Beacon.Game.Data;
using Beacon.Game.Tests.Support;

namespace Beacon.Game.Tests.Data;

/// <summary>
/// Tables and timelines a player edited into something the game cannot play: each is refused when the store is
/// built, quickly, naming the file, the row and the field, never a crash, a stall or a silent night later.
/// </summary>
public sealed class HostileContentTests : IDisposable
{
    /// <summary>
    /// Paths relative to the content root. Most of the expected messages repeat them as written,
    /// with the extension.
    /// </summary>
    private const string Nights = "Data/夜晚.xml";
    private const string Tower = "Data/信标.xml";
    private const string Boats = "Data/船只.xml";
    private const string Creatures = "Data/敌人.xml";
    private const string Spawns = "Data/敌人生成.xml";
    private const string Sunrise = "Timelines/日出.xml";
    private const string Sunset = "Timelines/日落.xml";

    private readonly ContentCopy copy = new();

    public void Dispose() => copy.Dispose();

    /// <summary>
    /// The old text ends with the "&lt;" of the closing tag, so 45 cannot match the start of a
    /// longer number. NaN and INF are legal XML floats: they parse, and only the range check can
    /// refuse them, while in a whole-number field they already fail in parsing. Upgraded values are
    /// checked at the level they reach: speed 6 with 20 a level over 8 levels is 166, and damage 2
    /// with -1 a level over 6 levels is -4. The tower's table is a single record, so its messages
    /// name no row.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { Nights, "<nightTime>45<", "<nightTime>2147483647<", "Data/夜晚.xml row 0: nightTime 2147483647 is outside 1 to 3600" },
        { Nights, "<nightTime>45<", "<nightTime>50000000<", "Data/夜晚.xml row 0: nightTime 50000000 is outside 1 to 3600" },
        { Nights, "<nightTime>50<", "<nightTime>0<", "Data/夜晚.xml row 1: nightTime 0 is outside 1 to 3600" },
        { Nights, "<nightTime>45<", "<nightTime>-60<", "Data/夜晚.xml row 0: nightTime -60 is outside" },
        { Nights, "<obstacleCount>1<", "<obstacleCount>5000<", "Data/夜晚.xml row 1: obstacleCount 5000 is outside 0 to 500" },
        { Nights, "<obstacleCount>1<", "<obstacleCount>-2<", "Data/夜晚.xml row 1: obstacleCount -2 is outside 0 to 500" },
        { Nights, "<spawnBoatInterval>7<", "<spawnBoatInterval>NaN<", "Data/夜晚.xml row 0: spawnBoatInterval NaN is not a number" },
        { Nights, "<spawnBoatInterval>7<", "<spawnBoatInterval>INF<", "Data/夜晚.xml row 0: spawnBoatInterval Infinity is not finite" },
        { Tower, "<maxSpeedLevel>8<", "<maxSpeedLevel>2147483647<", "Data/信标.xml: maxSpeedLevel 2147483647 is outside 0 to 100" },
        { Tower, "<speed>6<", "<speed>0<", "Data/信标.xml: speed 0 is outside above 0 and at most 100" },
        { Tower, "<speed>6<", "<speed>NaN<", "Data/信标.xml: speed NaN is not a number" },
        { Tower, "<levelSpeed>0.75<", "<levelSpeed>20<", "Data/信标.xml: speed reaches 166 at level 8" },
        { Tower, "<acceleration>6<", "<acceleration>-1<", "Data/信标.xml: acceleration -1 is outside" },
        { Tower, "<damage>2<", "<damage>-3<", "Data/信标.xml: damage -3 is outside 0 to 10000" },
        { Tower, "<levelDamage>1<", "<levelDamage>-1<", "Data/信标.xml: damage reaches -4 at level 6" },
        { Tower, "<harpoonForce>8<", "<harpoonForce>-1<", "Data/信标.xml: harpoonForce -1 is outside 0 to 100" },
        { Tower, "<attackInterval>0.6<", "<attackInterval>NaN<", "Data/信标.xml: attackInterval NaN is not a number" },
        { Tower, "<damageCost>60<", "<damageCost>-60<", "Data/信标.xml: damageCost -60 is outside" },
        { Boats, "<entitySpeed>6<", "<entitySpeed>0<", "Data/船只.xml row 0: entitySpeed 0 is outside" },
        { Boats, "<entitySpeed>6<", "<entitySpeed>-2<", "Data/船只.xml row 0: entitySpeed -2 is outside" },
        { Boats, "<entitySpeed>6<", "<entitySpeed>NaN<", "Data/船只.xml row 0: entitySpeed NaN is not a number" },
        { Boats, "<entitySpeed>6<", "<entitySpeed>INF<", "Data/船只.xml row 0: entitySpeed Infinity is not finite" },
        { Boats, "<boatCoins>8<", "<boatCoins>-5<", "Data/船只.xml row 0: boatCoins -5 is outside 0 to 10000" },
        { Boats, "<boatCoins>8<", "<boatCoins>2000000000<", "Data/船只.xml row 0: boatCoins 2000000000 is outside 0 to 10000" },
        { Boats, "<collisionWeight>2<", "<collisionWeight>-2<", "Data/船只.xml row 0: collisionWeight -2 is outside" },
        { Creatures, "<detectionRange>9<", "<detectionRange>NaN<", "Data/敌人.xml row 0: detectionRange NaN is not a number" },
        { Creatures, "<entityHP>16<", "<entityHP>-16<", "Data/敌人.xml row 0: entityHP -16 is outside 1 to 100000" },
        // Whole-number fields whose text is no whole number: named by row and field like the rest, not by line.
        { Nights, "<nightTime>45<", "<nightTime>NaN<", "Data/夜晚.xml row 0: nightTime: " },
        { Nights, "<maxBoatIndex>1<", "<maxBoatIndex>one<", "Data/夜晚.xml row 3: maxBoatIndex: " },
        { Nights, "<nightTime>45<", "<nightTime>99999999999<", "Data/夜晚.xml row 0: nightTime: " },
        { Tower, "<attackIntervalCost>55<", "<attackIntervalCost>5.5<", "Data/信标.xml: attackIntervalCost: " },
        { Boats, "<boatCoins>8<", "<boatCoins>INF<", "Data/船只.xml row 0: boatCoins: " },
        // An attribute's value is reported where its element starts: the place is kept rather than a wrong field named.
        { Sunrise, "<Cue time=\"4.5\"", "<Cue time=\"soon\"", "Timelines/日出.xml: There is an error in XML document (29, 8)" },
        { Spawns, "<maxEnemyCount>2<", "<maxEnemyCount>501<", "Data/敌人生成.xml row 0: maxEnemyCount 501 is outside 0 to 500" },
        { Spawns, "<spawnBoatInterval>10<", "<spawnBoatInterval>NaN<", "Data/敌人生成.xml row 0: spawnBoatInterval NaN is not a number" },
        { Sunrise, "<Cue time=\"4.5\" method=\"AnimOpenReslutPanel\" />", "", "Timelines/日出.xml: the cue AnimOpenReslutPanel is missing" },
        { Sunrise, "length=\"5\"", "length=\"NaN\"", "Timelines/日出.xml: length NaN is not a number of seconds" },
        { Sunrise, "<Cue time=\"4.5\"", "<Cue time=\"NaN\"", "Timelines/日出.xml: cue 1 (AnimOpenReslutPanel) time NaN is not a number" },
        { Sunrise, "<Key time=\"2.5\" value=\"0.9\" />", "<Key time=\"2.5\" value=\"INF\" />", "Timelines/日出.xml: Lights/Global key value Infinity is not finite" },
        { Sunset, "<Cue time=\"5\" method=\"OnStopPlayableEvent\" />", "", "Timelines/日落.xml: the cue OnStopPlayableEvent is missing" },
        { Sunset, "<Cue time=\"3.5\"", "<Cue time=\"7\"", "Timelines/日落.xml: cue 1 (AnimOpenGamePanel) time 7 is outside 0 to 5" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_value_is_refused_at_load_naming_the_file_the_row_and_the_field(string file, string from, string to, string message)
    {
        copy.Edit(file, from, to);

        Assert.Contains(message, Refusal(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_table_of_more_rows_than_a_table_may_hold_is_refused_by_its_size()
    {
        // The values in the row are ordinary ones, so the number of rows is what the load has to
        // object to.
        var row = "<NightInfo><nightTime>60</nightTime><maxBoatIndex>0</maxBoatIndex></NightInfo>";
        File.WriteAllText(copy.PathOf(Nights), "<NightData><list>" + string.Concat(Enumerable.Repeat(row, 20_000)) + "</list></NightData>");

        Assert.Contains("Data/夜晚.xml: 20000 rows, more than the 10000 a table may hold", Refusal(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Nights)]
    [InlineData(Sunrise)]
    public void A_named_pipe_in_place_of_a_content_file_is_refused_without_waiting_for_a_writer(string file)
    {
        // There is no mkfifo on Windows, so the test ends there without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var path = copy.PathOf(file);
        // mkfifo fails if the path already exists, so the real file has to go first.
        File.Delete(path);
        using (var mkfifo = Process.Start("mkfifo", [path]))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // Opening a pipe for reading normally blocks until a writer comes. The loader therefore
        // has to look at the kind of file before it opens it, and this message gives the full
        // path.
        Assert.Contains(path + ": not a regular file", Refusal(), StringComparison.Ordinal);
    }

    [Fact]
    public void Values_at_the_top_of_their_ranges_still_play_a_night()
    {
        // Each edit puts a value on its upper limit, to show that the limits themselves are
        // accepted and playable.
        copy.Edit(Nights, "<nightTime>45<", "<nightTime>3600<");
        copy.Edit(Nights, "<obstacleCount>0<", "<obstacleCount>500<");
        copy.Edit(Tower, "<maxSpeedLevel>8<", "<maxSpeedLevel>100<");
        // The upgraded speed must stay within 100 as well: 6 + 100 × 0.9 = 96.
        copy.Edit(Tower, "<levelSpeed>0.75<", "<levelSpeed>0.9<");
        copy.Edit(Boats, "<boatCoins>8<", "<boatCoins>10000<");
        using var host = GameHost.Create(new HeadlessOptions { ContentRoot = copy.Root });
        Beacon.Game.Content.GameBoot.Start(host.Runtime);
        // The button has to be active in the hierarchy before it is clicked, not merely present in
        // the scene.
        Assert.True(host.RunUntil(() => host.Runtime.FindObject("startBtn") is { ActiveInHierarchy: true }, 120));
        host.Click(host.Runtime.FindObject("startBtn")!.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.True(host.RunUntil(() => host.Runtime.FindObject("startNewDayBtn") is { ActiveInHierarchy: true }, 240), "the shop opens");
        host.RunSeconds(1);

        host.Click(host.Runtime.FindObject("startNewDayBtn")!.GetComponent<UiRect>()!.ScreenRect.Center);
        host.RunSeconds(10);

        // All 500 obstacles must really be placed, and without an error in the log.
        Assert.Equal(500, Beacon.Game.Flow.NightManager.Instance!.obstacles.Count);
        Assert.Empty(host.Lines(LogLevel.Error));
    }

    [Fact]
    public void Every_field_of_every_table_has_a_legal_range()
    {
        // Only the record types in this array are compared, so a new table's record has to be
        // added here to be covered.
        Type[] records = [typeof(BeaconData), typeof(NightInfo), typeof(BoatInfo), typeof(EnemyInfo), typeof(EnemySpawnHoleInfo)];
        foreach (var record in records)
        {
            var fields = record.GetFields().Select(f => f.Name).Order();
            // Comparing the sorted names works both ways: it catches a field that has no range and
            // a range whose field is gone.
            Assert.Equal(fields, TableRanges.Fields[record].Keys.Order());
        }
    }

    [Fact]
    public void The_shipped_tables_are_inside_every_range()
    {
        // The copy is left unedited, so any error here means a shipped value and its range
        // disagree.
        using var host = GameHost.Create(new HeadlessOptions { ContentRoot = copy.Root });

        Assert.Null(BrokenTableTests.StoreError());
    }

    // What building the store says, within a bound: a refusal must not wait on its input.
    private string Refusal()
    {
        using var host = GameHost.Create(new HeadlessOptions { ContentRoot = copy.Root });
        // Runs on a worker task so that the test thread can stop waiting. The host's runtime is
        // made current on that worker first, because the store is built there.
        var store = Task.Run(() =>
        {
            host.Runtime.MakeCurrent();
            return BrokenTableTests.StoreError();
        });
        // Wait returns false after 20 seconds, which turns a stalled load into a failed test
        // instead of a hung run.
        Assert.True(store.Wait(TimeSpan.FromSeconds(20)), "building the store stalled");
        return Assert.IsType<ContentException>(store.Result).Message;
    }
}
