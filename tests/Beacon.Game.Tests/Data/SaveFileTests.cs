/*
 * Checks how volume settings and game progress travel between memory and two XML files in the
 * host's data directory. xUnit builds a new instance of the class for each test case, so each one
 * gets its own host and disposes it afterwards. The tests rely on the load happening when
 * GameDataManager.Instance is first read, so a test that needs an existing file writes it before
 * that read. From there they change the live data objects, call Save, and compare fields, log
 * lines and raw bytes.
 */
using System.Text;
using Beacon.Engine;
using Beacon.Game.Data;
using Beacon.Game.Tests.Support;

namespace Beacon.Game.Tests.Data;

public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// The serializer writes these two declarations on the root element in exactly this order, so
    /// the byte comparisons depend on it. Loading does not need them: other tests read files whose
    /// root has none.
    /// </summary>
    private const string Namespaces =
        "xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\"";

    /// <summary>
    /// Created before the test body runs, yet files planted by the body are still seen, because
    /// creating the host does not load the saves.
    /// </summary>
    private readonly HeadlessHost host = GameHost.Create();

    public void Dispose() => host.Dispose();

    private string AudioPath => Path.Combine(host.DataDirectory, "音量.xml");

    private string GlobalPath => Path.Combine(host.DataDirectory, "全局数据.xml");

    // What the folder holds besides the lock this run keeps on it.
    private string[] SavedFiles() =>
        [.. Directory.GetFiles(host.DataDirectory).Where(f => !Path.GetFileName(f).StartsWith(FolderLock.LockName, StringComparison.Ordinal))];

    [Fact]
    public void First_start_notes_both_missing_files_in_order_and_uses_defaults_without_writing()
    {
        var data = GameDataManager.Instance;

        // Keeping everything from Info upwards means that an unexpected warning or error would
        // also break the exact list below.
        var lines = host.LogLines.Where(l => l.Level >= LogLevel.Info).Select(l => l.Text);
        Assert.Equal(["动态数据地址: " + host.DataDirectory, "文件音量未找到,已生成默认", "文件全局数据未找到,已生成默认"], lines);
        // Expected on a first start: notes, not warnings.
        Assert.Empty(host.Lines(LogLevel.Warning));
        Assert.Equal((0.5f, 0.5f), (data.audioData.musicVolume, data.audioData.sfxVolume));
        // A new game starts with one boat rather than none, so maxBoatCount is the one progress
        // field here whose default is not zero.
        var g = data.globalData;
        Assert.Equal((0, 0, 1), (g.day, g.coins, g.maxBoatCount));
        Assert.All(
            new[] { g.SpeedLevel, g.AccelerationLevel, g.DecelerationLevel, g.HarpoonForceLevel, g.HarpoonSpeedLevel, g.damageLevel, g.attackIntervalLevel },
            level => Assert.Equal(0, level));
        Assert.Equal(-22f, data.boatEnterXPos);
        // Defaults live only in memory until Save is called; a load that finds nothing must not
        // create files.
        Assert.Empty(SavedFiles());
    }

    [Fact]
    public void Save_writes_the_volume_file_byte_for_byte()
    {
        var data = GameDataManager.Instance;
        data.audioData.musicVolume = 0.5f;
        data.audioData.sfxVolume = 0.25f;

        data.Save();

        // The expected text fixes the details that a looser check would miss: plain line feeds,
        // two-space indents and no line end after the closing tag.
        var expected =
            "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n" +
            "<AudioData " + Namespaces + ">\n" +
            "  <musicVolume>0.5</musicVolume>\n" +
            "  <sfxVolume>0.25</sfxVolume>\n" +
            "</AudioData>";
        // Bytes are compared because reading the file as text would silently drop a byte order
        // mark, and there must be none.
        Assert.Equal(Encoding.UTF8.GetBytes(expected), File.ReadAllBytes(AudioPath));
        // The volume file is saved before the progress file, and each leaves one note.
        Assert.Equal(["存入音量", "存入全局数据"], host.Lines(LogLevel.Info).Where(l => l.StartsWith("存入", StringComparison.Ordinal)));
    }

    [Fact]
    public void Save_writes_the_progress_file_byte_for_byte_with_fields_in_order()
    {
        var data = GameDataManager.Instance;
        // This is the live object that Save serializes, not a copy, so assigning its fields is
        // enough. The negative coins and the level of -1 are written as they stand: saving does
        // not correct values, loading does.
        var g = data.globalData;
        (g.day, g.coins, g.maxBoatCount) = (12, -7, 1);
        (g.SpeedLevel, g.AccelerationLevel, g.DecelerationLevel) = (1, 2, 3);
        (g.HarpoonForceLevel, g.HarpoonSpeedLevel, g.damageLevel, g.attackIntervalLevel) = (4, 5, 6, -1);

        data.Save();

        // The first six levels run from 1 to 6, so two swapped level elements would show up here
        // as well as a changed order.
        var expected =
            "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n" +
            "<GlobalData " + Namespaces + ">\n" +
            "  <day>12</day>\n" +
            "  <coins>-7</coins>\n" +
            "  <maxBoatCount>1</maxBoatCount>\n" +
            "  <SpeedLevel>1</SpeedLevel>\n" +
            "  <AccelerationLevel>2</AccelerationLevel>\n" +
            "  <DecelerationLevel>3</DecelerationLevel>\n" +
            "  <HarpoonForceLevel>4</HarpoonForceLevel>\n" +
            "  <HarpoonSpeedLevel>5</HarpoonSpeedLevel>\n" +
            "  <damageLevel>6</damageLevel>\n" +
            "  <attackIntervalLevel>-1</attackIntervalLevel>\n" +
            "</GlobalData>";
        Assert.Equal(Encoding.UTF8.GetBytes(expected), File.ReadAllBytes(GlobalPath));
    }

    [Theory]
    [InlineData(0.5f, "0.5")]
    [InlineData(1f, "1")]
    [InlineData(0.1f, "0.1")]
    [InlineData(0f, "0")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(0.3333333f, "0.3333333")]
    [InlineData(1e-7f, "1E-07")]
    public void Volumes_are_written_in_shortest_round_trip_form(float volume, string text)
    {
        // Calls the serializer directly, without touching the disk. The value -2.5 lies outside
        // the volume range and still comes out unchanged, so no clamping happens at this step.
        var bytes = XmlDataManager.Serialize(new AudioData { musicVolume = volume, sfxVolume = volume });

        var lines = Encoding.UTF8.GetString(bytes).Split('\n');
        Assert.Equal("  <musicVolume>" + text + "</musicVolume>", lines[2]);
        Assert.Equal("  <sfxVolume>" + text + "</sfxVolume>", lines[3]);
    }

    [Fact]
    public void Save_and_load_round_trip_every_field()
    {
        var data = GameDataManager.Instance;
        // These levels must not exceed the maxima in the beacon table, or the second run would
        // correct them and log a warning.
        var g = data.globalData;
        (g.day, g.coins, g.maxBoatCount, g.SpeedLevel, g.AccelerationLevel) = (3, 250, 4, 1, 2);
        (g.DecelerationLevel, g.HarpoonForceLevel, g.HarpoonSpeedLevel, g.damageLevel, g.attackIntervalLevel) = (3, 4, 5, 6, 7);
        data.audioData.musicVolume = 0.1f;
        data.audioData.sfxVolume = 1f;
        data.Save();
        // Kept so that the second run's own save can be compared with the first one's bytes at the
        // end.
        var savedAudio = File.ReadAllBytes(AudioPath);
        var savedGlobal = File.ReadAllBytes(GlobalPath);

        // The first run ends, letting go of the folder, and the game starts again on it.
        host.Runtime.Shutdown();
        using var second = GameHost.Create(new HeadlessOptions { DataDirectory = host.DataDirectory });
        // Instance has to be read again after the new host is made; the earlier variable still
        // refers to the first run's data.
        var loaded = GameDataManager.Instance;

        Assert.Empty(second.Lines(LogLevel.Warning));
        // Exact float equality holds even for 0.1, because the shortest round-trip text parses
        // back to the same float.
        Assert.Equal((0.1f, 1f), (loaded.audioData.musicVolume, loaded.audioData.sfxVolume));
        var l = loaded.globalData;
        Assert.Equal((3, 250, 4, 1, 2), (l.day, l.coins, l.maxBoatCount, l.SpeedLevel, l.AccelerationLevel));
        Assert.Equal((3, 4, 5, 6, 7), (l.DecelerationLevel, l.HarpoonForceLevel, l.HarpoonSpeedLevel, l.damageLevel, l.attackIntervalLevel));
        // Saving what was just loaded must reproduce both files, which shows that neither
        // direction drops or alters a field.
        loaded.Save();
        Assert.Equal(savedAudio, File.ReadAllBytes(AudioPath));
        Assert.Equal(savedGlobal, File.ReadAllBytes(GlobalPath));
    }

    [Fact]
    public void A_missing_element_keeps_its_default_and_an_extra_one_is_dropped_at_the_next_save()
    {
        File.WriteAllText(GlobalPath,
            "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<GlobalData>\n  <day>4</day>\n  <coins>90</coins>\n" +
            "  <bonusLives>3</bonusLives>\n  <damageLevel>2</damageLevel>\n</GlobalData>");

        var data = GameDataManager.Instance;

        // The file has no maxBoatCount, so the 1 comes from the default, while the other three
        // values come from the file.
        Assert.Equal((4, 90, 1, 2), (data.globalData.day, data.globalData.coins, data.globalData.maxBoatCount, data.globalData.damageLevel));
        data.Save();
        var text = File.ReadAllText(GlobalPath);
        // Unknown elements are tolerated on load but have no field to live in, so the next save
        // cannot write them back.
        Assert.DoesNotContain("bonusLives", text);
        Assert.Contains("  <maxBoatCount>1</maxBoatCount>\n", text);
    }

    [Fact]
    public void A_file_from_an_older_copy_with_a_byte_order_mark_and_windows_line_ends_loads()
    {
        var text = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\r\n<AudioData " + Namespaces + ">\r\n" +
            "  <musicVolume>0.8</musicVolume>\r\n  <sfxVolume>0</sfxVolume>\r\n</AudioData>";
        // This encoding makes WriteAllText put the UTF-8 byte order mark in front of the text.
        File.WriteAllText(AudioPath, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var data = GameDataManager.Instance;

        Assert.Equal((0.8f, 0f), (data.audioData.musicVolume, data.audioData.sfxVolume));
        Assert.Empty(host.Lines(LogLevel.Warning));
        // Each file is handled by itself: the volume file loads while the missing progress file
        // still gets its default and its note.
        Assert.Contains("文件全局数据未找到,已生成默认", host.Lines(LogLevel.Info));
    }

    [Theory]
    [InlineData("")]
    [InlineData("<GlobalData><day>3</day>")]
    [InlineData("<GlobalData><day>three</day></GlobalData>")]
    [InlineData("<AudioData><musicVolume>1</musicVolume></AudioData>")]
    [InlineData("<!DOCTYPE GlobalData [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><GlobalData><day>&e;</day></GlobalData>")]
    public void A_progress_file_that_cannot_be_read_is_kept_aside_and_play_starts_from_defaults(string content)
    {
        File.WriteAllText(GlobalPath, content);
        // Takes the first name for a file set aside, so the load has to move on to the next one.
        File.WriteAllText(GlobalPath + ".bad", "an older bad file");

        var data = GameDataManager.Instance;

        Assert.Equal((0, 0), (data.globalData.day, data.globalData.coins));
        var warning = Assert.Single(host.Lines(LogLevel.Warning), w => w.Contains("全局数据", StringComparison.Ordinal));
        Assert.StartsWith("文件全局数据无法读取", warning, StringComparison.Ordinal);
        // The older bad file keeps its name; this one takes the next.
        Assert.EndsWith(",已移至全局数据.xml.2.bad,已生成默认", warning, StringComparison.Ordinal);
        Assert.False(File.Exists(GlobalPath));
        Assert.Equal("an older bad file", File.ReadAllText(GlobalPath + ".bad"));
        // The file is moved with its content intact, so a player could still recover something
        // from it.
        Assert.Equal(content, File.ReadAllText(Path.Combine(host.DataDirectory, "全局数据.xml.2.bad")));
    }

    [Fact]
    public void A_save_into_an_unusable_directory_logs_both_failures_and_keeps_everything_in_memory()
    {
        // The load has to come first, while the directory is still usable; only the saves are
        // meant to fail.
        var data = GameDataManager.Instance;
        data.globalData.coins = 40;
        var home = host.DataDirectory;
        var blocker = Path.Combine(home, "blocker");
        File.WriteAllText(blocker, "");
        // The parent of this path is an ordinary file, so the directory cannot be created.
        host.Runtime.DataDirectory = Path.Combine(blocker, "saves");

        data.Save();

        var errors = host.Lines(LogLevel.Error);
        // Two errors from one Save show that the second write is still tried after the first has
        // failed.
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("存入音量失败: " + Path.Combine(blocker, "saves", "音量.xml") + ": ", errors[0], StringComparison.Ordinal);
        Assert.StartsWith("存入全局数据失败: " + Path.Combine(blocker, "saves", "全局数据.xml") + ": ", errors[1], StringComparison.Ordinal);
        Assert.Equal(40, data.globalData.coins);

        // A directory that does not exist yet is made by the save (a first run on a new machine).
        host.Runtime.DataDirectory = Path.Combine(home, "fresh", "saves");
        data.Save();
        Assert.Contains("<coins>40</coins>", File.ReadAllText(Path.Combine(home, "fresh", "saves", "全局数据.xml")));
    }

    [Fact]
    public void A_failed_volume_write_does_not_stop_the_progress_write_and_leaves_no_temporary_file()
    {
        var data = GameDataManager.Instance;
        data.globalData.day = 9;
        // A directory holding the file's name makes only this one write fail. It is created after
        // the load, which would otherwise find it there.
        Directory.CreateDirectory(AudioPath);

        data.Save();

        Assert.StartsWith("存入音量失败: ", Assert.Single(host.Lines(LogLevel.Error)), StringComparison.Ordinal);
        Assert.Contains("<day>9</day>", File.ReadAllText(GlobalPath));
        // GetFiles leaves out directories, so the one at AudioPath does not count, but a leftover
        // temporary file would.
        Assert.Equal([GlobalPath], SavedFiles());
    }

    [Fact]
    public void A_save_replaces_the_whole_file_and_saving_twice_gives_the_same_bytes()
    {
        // The 4000 trailing spaces make the old file longer than the new one. Overwriting in place
        // without truncating would leave some of them after the closing tag and fail the last
        // checks.
        File.WriteAllText(GlobalPath, "<GlobalData><day>2</day></GlobalData>" + new string(' ', 4000));
        var data = GameDataManager.Instance;

        data.Save();
        var first = File.ReadAllBytes(GlobalPath);
        data.Save();

        Assert.Equal(first, File.ReadAllBytes(GlobalPath));
        Assert.EndsWith("</GlobalData>", Encoding.UTF8.GetString(first), StringComparison.Ordinal);
        Assert.DoesNotContain(Directory.GetFiles(host.DataDirectory), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }
}
