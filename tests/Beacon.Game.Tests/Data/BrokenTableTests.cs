/*
 * Checks that building the data store throws a ContentException whose message points at the faulty
 * table or template list. The first class damages one XML table in a private copy of the content,
 * creates a host on that copy and reads GameDataManager.Instance through StoreError. The second
 * leaves the tables alone and registers a damaged prefab list in the host's assets, then uses the
 * same StoreError. In both, the damage has to be in place before the store is first read, because
 * that read is what loads and checks the data.
 */
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Data;
using Beacon.Game.Tests.Support;

namespace Beacon.Game.Tests.Data;

/// <summary>Wrong authored tables fail when the store is built, naming the table, instead of later in play.</summary>
public sealed class BrokenTableTests : IDisposable
{
    /// <summary>
    /// Edits go to this copy, so a test can delete or rewrite tables without touching the content
    /// the other tests load.
    /// </summary>
    private readonly ContentCopy copy = new();

    public void Dispose() => copy.Dispose();

    /// <summary>
    /// Row numbers in the messages start at 0 and follow from which row holds the first match of
    /// the old text. Turning the first maxBoatIndex of 1 into 3 is reported at row 3, for instance,
    /// and 3 is refused because the three boat types are 0 to 2. The messages are fragments, so a
    /// case may give only the part that matters.
    /// </summary>
    public static TheoryData<string, string?, string, string> Cases => new()
    {
        { "船只", null, "", "table 'Data/船只' is missing" },
        { "敌人", "<EnemyData><list><EnemyInfo><entityHP>ten</entityHP>", "", "table 'Data/敌人': " },
        { "船只", "<NightData><list /></NightData>", "", "table 'Data/船只' is a NightData, not a BoatData" },
        { "夜晚", null, "", "table 'Data/夜晚' is missing" },
        { "夜晚", "<NightData><list /></NightData>", "", "Data/夜晚: no rows" },
        { "夜晚", "", "<maxBoatIndex>1</maxBoatIndex>|<maxBoatIndex>3</maxBoatIndex>", "Data/夜晚 row 3: maxBoatIndex 3 is not a boat type (0 to 2)" },
        { "敌人生成", "", "<maxEnemyIndex>2</maxEnemyIndex>|<maxEnemyIndex>-1</maxEnemyIndex>", "Data/敌人生成 row 9: maxEnemyIndex -1" },
        { "敌人生成", "", "<spawnBoatInterval>10</spawnBoatInterval>|<spawnBoatInterval>0</spawnBoatInterval>", "Data/敌人生成 row 0: spawnBoatInterval" },
        { "信标", "", "<levelAttackInterval>-0.05</levelAttackInterval>|<levelAttackInterval>-0.1</levelAttackInterval>", "Data/信标: attackInterval must stay above 0" },
        { "信标", "", "<harpoonSpeed>8</harpoonSpeed>|<harpoonSpeed>0</harpoonSpeed>", "Data/信标: harpoonSpeed must stay above 0" },
        { "船只", "", "<mass>4</mass>|<mass>0</mass>", "Data/船只 row 2: entityHP and mass" },
        { "船只", "", "<waitTime>30</waitTime>|<waitTime>0</waitTime>", "Data/船只 row 0: waitTime must be above 0" },
        { "船只比例", null, "", "table 'Data/船只比例' is missing" },
        { "船只比例", "", "<fromDay>41</fromDay>|<fromDay>20</fromDay>", "Data/船只比例 row 1: fromDay 20 must be 1 or more and after the row before" },
        { "船只比例", "", "<float>5</float>|<float>NaN</float>", "Data/船只比例 row 1: weight 2 is NaN, not between 0 and 1000" },
        { "船只比例", "", "<float>3.5</float>\n      </weights>|</weights>", "Data/船只比例 row 0: 2 weights for 3 boat types" },
        { "船只", "", "<waitTime>40</waitTime>|<waitTime>-5</waitTime>", "Data/船只 row 1: waitTime must be above 0" },
        { "敌人波次", null, "", "table 'Data/敌人波次' is missing" },
        { "敌人波次", "", "<enemyIndex>2</enemyIndex>|<enemyIndex>3</enemyIndex>", "Data/敌人波次 row 1: enemyIndex 3 is not a row of Data/敌人 (0 to 2)" },
        { "敌人波次", "", "<count>5</count>|<count>0</count>", "Data/敌人波次 row 0: count is 0, not between 1 and 50" },
        { "敌人波次", "", "<everyDays>3</everyDays>|<everyDays>0</everyDays>", "Data/敌人波次 row 0: everyDays is 0, not between 1 and 1000" },
        { "敌人波次", "", "<atSecond>40</atSecond>|<atSecond>NaN</atSecond>", "Data/敌人波次 row 0: atSecond is NaN, not between 0 and 3600" },
        { "航道阻塞", null, "", "table 'Data/航道阻塞' is missing" },
        { "航道阻塞", "", "<lanes>1</lanes>|<lanes>0</lanes>", "Data/航道阻塞 row 0: lanes is 0, not between 1 and 10" },
        { "航道阻塞", "", "<fromDay>30</fromDay>|<fromDay>0</fromDay>", "Data/航道阻塞 row 1: fromDay is 0, not between 1 and 100000" },
        { "夜晚", "", "<spawnBoatInterval>7</spawnBoatInterval>|<spawnBoatInterval>-1</spawnBoatInterval>", "Data/夜晚 row 0: spawnBoatInterval must not be negative" },
    };

    /// <summary>What building the store throws.</summary>
    internal static Exception? StoreError() => Record.Exception(() => GameDataManager.Instance);

    /// <param name="table">The table file to break.</param>
    /// <param name="replacement">null deletes the file, "" keeps it and applies <paramref name="edit"/> ("old|new", first match).</param>
    /// <param name="edit">"old|new": the first match of old is replaced.</param>
    /// <param name="message">What the load must say.</param>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_wrong_table_fails_at_load_naming_it(string table, string? replacement, string edit, string message)
    {
        var file = copy.PathOf(Path.Combine("Data", table + ".xml"));
        if (replacement == null)
        {
            File.Delete(file);
        }
        else if (replacement.Length > 0)
        {
            File.WriteAllText(file, replacement);
        }
        else
        {
            // The old text must not contain "|", since only the first two pieces of the split are
            // used.
            copy.Edit(Path.Combine("Data", table + ".xml"), edit.Split('|')[0], edit.Split('|')[1]);
        }
        // Created after the damage, so the store can only see the broken table. It is disposed
        // when the method ends, before the copy.
        using var host = GameHost.Create(new HeadlessOptions { ContentRoot = copy.Root });

        // Also fails when nothing was thrown, since null is not a ContentException.
        var error = Assert.IsType<ContentException>(StoreError());

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}

/// <summary>
/// Checks the prefab list against the tables it serves: enough templates for the types, enough
/// images for each look, and creatures in the order of their ids.
/// </summary>
public sealed class TemplateListCheckTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.Create();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each case pairs a name that Break understands with the message expected after the asset's
    /// name; null means the load must succeed.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        { "as shipped", null },
        { "no boat arrays", "boats is missing (3 types in Data/船只)" },
        { "no creature arrays", "enemys is missing (3 types in Data/敌人)" },
        { "no obstacles", "obstacles is missing (Data/夜晚 row 1 asks for 1)" },
        { "no boats", "boats is missing (3 types in Data/船只)" },
        { "one boat short", "boats has 2 templates for 3 types in Data/船只" },
        { "no boat looks", "boatSprites is missing (3 boat types)" },
        { "a boat short of a look", "boatSprites[1] needs 3 images (intact, damaged, wreck)" },
        { "no signs", "signSprites is missing (the boats' signs, 4 images)" },
        { "a sign short", "signSprites needs 4 images (the boats' signs) and has 3" },
        { "no dock marks", "targetSprites is missing (the docks' marks, 3 images)" },
        { "no creatures", "enemys is missing" },
        { "creatures out of order", "enemys[0] 'Darter' has objectId 1" },
        { "no bullet", "bulletPrefab is missing (the cannon creature's bullet)" },
    };

    /// <summary>
    /// Damages a freshly built list in place. A name without a case, such as "as shipped", changes
    /// nothing, so a misspelt name would leave the list whole.
    /// </summary>
    private static void Break(PrefabsListSO p, string how)
    {
        switch (how)
        {
            // Used only by the test that wants all seven fields reported at once.
            case "nothing filled":
                (p.boats, p.boatSprites, p.signSprites, p.targetSprites, p.enemys, p.bulletPrefab, p.obstacles) = ([], [], [], [], [], null, []);
                break;
            case "no boat arrays":
                (p.boats, p.boatSprites, p.signSprites, p.targetSprites) = ([], [], [], []);
                break;
            case "no creature arrays":
                (p.enemys, p.bulletPrefab) = ([], null);
                break;
            case "no obstacles": p.obstacles = []; break;
            case "no boats": p.boats = []; break;
            // Drops the last template, leaving 2 for the 3 boat types.
            case "one boat short": p.boats = p.boats[..^1]; break;
            case "no boat looks": p.boatSprites = []; break;
            // Keeps the first two of boat 1's three images, so the wreck image is the one missing.
            case "a boat short of a look": p.boatSprites[1].sprites = p.boatSprites[1].sprites[..2]; break;
            case "no signs": p.signSprites = []; break;
            case "a sign short": p.signSprites = p.signSprites[..3]; break;
            case "no dock marks": p.targetSprites = []; break;
            case "no creatures": p.enemys = []; break;
            // Swapping the first two puts the creature with objectId 1 at index 0, where an id of
            // 0 is expected.
            case "creatures out of order": (p.enemys[0], p.enemys[1]) = (p.enemys[1], p.enemys[0]); break;
            case "no bullet": p.bulletPrefab = null; break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_template_array_must_be_there_and_cover_its_table(string how, string? message)
    {
        var thrown = LoadBroken(how);

        if (message == null)
        {
            // The undamaged list goes through the same replaced registration, which shows that the
            // other cases fail for their damage and not for the way it is set up.
            Assert.Null(thrown);
            return;
        }
        Assert.Contains("Data/预制体组: " + message, Assert.IsType<ContentException>(thrown).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Template_lists_left_empty_are_each_named_at_load()
    {
        var message = Assert.IsType<ContentException>(LoadBroken("nothing filled")).Message;

        // One load must report all seven fields together, so the check may not stop at the first
        // missing one.
        foreach (var field in new[] { "boats", "boatSprites", "signSprites", "targetSprites", "enemys", "bulletPrefab", "obstacles" })
        {
            Assert.Contains("Data/预制体组: " + field + " is missing", message, StringComparison.Ordinal);
        }
    }

    private Exception? LoadBroken(string how)
    {
        // The damage is applied inside the factory, so it is in place when the store asks for this
        // asset. Registration must come before StoreError, which builds the store.
        host.Runtime.Assets.RegisterAsset("Data/预制体组", () =>
        {
            var prefabs = PrefabsContent.Build(host.Runtime);
            Break(prefabs, how);
            return prefabs;
        });
        return BrokenTableTests.StoreError();
    }
}
