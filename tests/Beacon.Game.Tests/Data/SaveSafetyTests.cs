/*
 * Checks loading and saving when the save folder holds bad values, broken XML, things that are not
 * files, links, leftover temporary files or another run's lock. Most tests plant the trouble first
 * and then read GameDataManager.Instance, which triggers the load; tests aimed at saving plant it
 * after that read. The outcome is judged by the corrected fields, the exact log text, the result
 * of Save and what is left on disk. Two hosts on one directory stand for two copies of the game,
 * and the folder's lock is released by shutting down the runtime that holds it.
 */
using System.Diagnostics;
using Beacon.Engine;
using Beacon.Game.Data;
using Beacon.Game.Tests.Support;

namespace Beacon.Game.Tests.Data;

/// <summary>Save files that are hostile, impossible or in the way: the game corrects, keeps aside, and never destroys them.</summary>
public sealed class SaveSafetyTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.Create();

    public void Dispose() => host.Dispose();

    private string AudioPath => Path.Combine(host.DataDirectory, "音量.xml");

    private string GlobalPath => Path.Combine(host.DataDirectory, "全局数据.xml");

    /// <summary>
    /// NaN and the infinities have no sensible nearest volume, so they become the default 0.5.
    /// Finite values are clamped to the range 0 to 1, so -0.5 becomes 0 and 1.5 becomes 1.
    /// </summary>
    [Theory]
    [InlineData("NaN", "0.25", 0.5f, 0.25f)]
    [InlineData("INF", "0.25", 0.5f, 0.25f)]
    [InlineData("0.25", "-INF", 0.25f, 0.5f)]
    [InlineData("-0.5", "1.5", 0f, 1f)]
    [InlineData("NaN", "NaN", 0.5f, 0.5f)]
    public void Volumes_out_of_range_are_corrected_on_load_with_one_warning_naming_the_file(
        string music, string sfx, float expectedMusic, float expectedSfx)
    {
        File.WriteAllText(AudioPath, $"<AudioData><musicVolume>{music}</musicVolume><sfxVolume>{sfx}</sfxVolume></AudioData>");

        var audio = GameDataManager.Instance.audioData;

        Assert.Equal((expectedMusic, expectedSfx), (audio.musicVolume, audio.sfxVolume));
        // Single also covers the case where both volumes are bad: they share one warning instead
        // of logging one each.
        var warning = Assert.Single(host.Lines(LogLevel.Warning), w => w.Contains("音量", StringComparison.Ordinal));
        Assert.StartsWith("文件音量已更新(values out of range corrected: ", warning, StringComparison.Ordinal);
        GameDataManager.Instance.Save();
        var saved = File.ReadAllText(AudioPath);
        // Formatted with the invariant culture, since a machine that uses decimal commas would
        // otherwise look for 0,5.
        Assert.Contains(FormattableString.Invariant($"<musicVolume>{expectedMusic}</musicVolume>"), saved, StringComparison.Ordinal);
        Assert.Contains(FormattableString.Invariant($"<sfxVolume>{expectedSfx}</sfxVolume>"), saved, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row gives an element, its saved text, a reader for the field and the expected result.
    /// The result is a function of the beacon table because the upper limits come from the game's
    /// data: a level of 999 becomes maxSpeedLevel, whatever that is. Levels below 0 become 0, days
    /// stop at 0 and the boat count stops at 1.
    /// </summary>
    public static TheoryData<string, string, Func<GlobalData, int>, Func<BeaconData, int>> ImpossibleProgress => new()
    {
        { "day", "-3", g => g.day, _ => 0 },
        { "day", "-2147483648", g => g.day, _ => 0 },
        { "maxBoatCount", "0", g => g.maxBoatCount, _ => 1 },
        { "maxBoatCount", "-5", g => g.maxBoatCount, _ => 1 },
        { "SpeedLevel", "-1", g => g.SpeedLevel, _ => 0 },
        { "SpeedLevel", "999", g => g.SpeedLevel, t => t.maxSpeedLevel },
        { "AccelerationLevel", "2147483647", g => g.AccelerationLevel, t => t.maxAccelerationLevel },
        { "DecelerationLevel", "-9", g => g.DecelerationLevel, _ => 0 },
        { "HarpoonForceLevel", "50", g => g.HarpoonForceLevel, t => t.maxHarpoonForceLevel },
        { "HarpoonSpeedLevel", "50", g => g.HarpoonSpeedLevel, t => t.maxHarpoonSpeedLevel },
        { "damageLevel", "50", g => g.damageLevel, t => t.maxDamageLevel },
        { "attackIntervalLevel", "-1", g => g.attackIntervalLevel, _ => 0 },
        { "attackIntervalLevel", "50", g => g.attackIntervalLevel, t => t.maxAttackIntervalLevel },
    };

    [Theory]
    [MemberData(nameof(ImpossibleProgress))]
    public void Impossible_progress_is_corrected_on_load_with_one_warning_and_coins_stay_as_saved(
        string element, string value, Func<GlobalData, int> field, Func<BeaconData, int> expected)
    {
        // A debt of 40 coins goes along with each bad value, because negative coins are legal and
        // must survive the correction.
        File.WriteAllText(GlobalPath, $"<GlobalData><coins>-40</coins><{element}>{value}</{element}></GlobalData>");

        var data = GameDataManager.Instance;

        Assert.Equal(expected(data.beaconData), field(data.globalData));
        Assert.Equal(-40, data.globalData.coins);
        var warning = Assert.Single(host.Lines(LogLevel.Warning), w => w.Contains("全局数据", StringComparison.Ordinal));
        // The whole line is compared, so for a day of -3 it must end in "day -3→0)" and must not
        // mention the coins.
        Assert.Equal($"文件全局数据已更新(values out of range corrected: {element} {value}→{expected(data.beaconData)})", warning);
    }

    [Fact]
    public void Every_level_at_its_table_maximum_and_a_late_day_load_without_a_word()
    {
        // Read from the table rather than written as numbers, so the test still sits on the limits
        // after a balance change. The maxima themselves are allowed; only values above them are
        // corrected.
        var table = GameHostTable();
        File.WriteAllText(GlobalPath,
            $"<GlobalData><day>100000</day><coins>-2147483648</coins><maxBoatCount>7</maxBoatCount>" +
            $"<SpeedLevel>{table.maxSpeedLevel}</SpeedLevel><damageLevel>{table.maxDamageLevel}</damageLevel>" +
            $"<attackIntervalLevel>{table.maxAttackIntervalLevel}</attackIntervalLevel></GlobalData>");

        var g = GameDataManager.Instance.globalData;

        Assert.Equal((100000, int.MinValue, 7, table.maxSpeedLevel), (g.day, g.coins, g.maxBoatCount, g.SpeedLevel));
        Assert.Empty(host.Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("directory")]
    public async Task Only_a_regular_file_is_read_anything_else_is_kept_aside_with_a_warning_naming_it(string kind)
    {
        // Where no pipe can be made, the case ends here and passes without checking anything.
        if (kind == "pipe" && !MakeFifo(GlobalPath))
        {
            return;
        }
        if (kind == "directory")
        {
            Directory.CreateDirectory(GlobalPath);
            // A file inside shows later that the directory was moved with its contents, not
            // emptied or replaced.
            File.WriteAllText(Path.Combine(GlobalPath, "keep.txt"), "mine");
        }

        // A pipe with no writer would hold a plain open for ever: the load must not even try.
        var data = await Task.Run(() => GameDataManager.Instance).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(0, data.globalData.day);
        var warning = Assert.Single(host.Lines(LogLevel.Warning), w => w.Contains("全局数据", StringComparison.Ordinal));
        Assert.StartsWith("文件全局数据无法读取(全局数据.xml is " + (kind == "pipe" ? "not a regular file" : "a directory"), warning,
            StringComparison.Ordinal);
        Assert.EndsWith(",已移至全局数据.xml.bad,已生成默认", warning, StringComparison.Ordinal);
        // Path.Exists sees directories and pipes too; File.Exists would return false for a
        // directory that was still in place.
        Assert.False(Path.Exists(GlobalPath));
        // Once the obstacle has been moved, the name is free again and an ordinary save succeeds.
        Assert.True(data.Save());
        Assert.Contains("<day>0</day>", File.ReadAllText(GlobalPath));
        if (kind == "directory")
        {
            Assert.Equal("mine", File.ReadAllText(Path.Combine(GlobalPath + ".bad", "keep.txt")));
        }
    }

    [Fact]
    public void A_wrong_root_element_is_named_in_the_warning()
    {
        // This is well-formed XML and would be a valid volume file, so only the root check can
        // turn it down.
        File.WriteAllText(GlobalPath, "<AudioData><musicVolume>1</musicVolume></AudioData>");

        _ = GameDataManager.Instance;

        Assert.Contains(host.Lines(LogLevel.Warning),
            w => w == "文件全局数据无法读取(the root element is <AudioData>, not <GlobalData>),已移至全局数据.xml.bad,已生成默认");
    }

    [Fact]
    public void An_unreadable_file_whose_bad_name_is_taken_by_a_directory_is_kept_under_the_next_free_name()
    {
        File.WriteAllText(GlobalPath, "<GlobalData><day>3");
        // A directory blocks the name just as a file does. With .bad and .2.bad both taken, .3.bad
        // is the first free one.
        Directory.CreateDirectory(GlobalPath + ".bad");
        File.WriteAllText(Path.Combine(host.DataDirectory, "全局数据.xml.2.bad"), "an older one");

        _ = GameDataManager.Instance;

        Assert.Contains(host.Lines(LogLevel.Warning), w => w.EndsWith(",已移至全局数据.xml.3.bad,已生成默认", StringComparison.Ordinal));
        Assert.Equal("<GlobalData><day>3", File.ReadAllText(Path.Combine(host.DataDirectory, "全局数据.xml.3.bad")));
        Assert.Equal("an older one", File.ReadAllText(Path.Combine(host.DataDirectory, "全局数据.xml.2.bad")));
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_kept_aside_is_never_saved_over()
    {
        const string original = "<GlobalData><day>41</day><coins>9";
        File.WriteAllText(GlobalPath, original);
        Directory.CreateDirectory(GlobalPath + ".bad");
        // Together with .bad this takes twenty names, which is enough for the load to give up on
        // moving the file.
        for (var i = 2; i <= 20; i++)
        {
            Directory.CreateDirectory($"{GlobalPath}.{i}.bad");
        }

        var data = GameDataManager.Instance;
        // Changed so that the volume file can prove it is still saved while the progress file is
        // refused.
        data.audioData.musicVolume = 0.75f;

        Assert.Equal(0, data.globalData.day);
        var loadError = Assert.Single(host.Lines(LogLevel.Error));
        Assert.StartsWith("文件全局数据无法读取(", loadError, StringComparison.Ordinal);
        Assert.EndsWith(",无法移开,已生成默认(it stays in place and no save will write over it): " + GlobalPath, loadError, StringComparison.Ordinal);

        // Saving twice shows that the refusal lasts for the whole run and is not used up by the
        // first attempt.
        Assert.False(data.Save());
        Assert.False(data.Save());

        Assert.Equal(original, File.ReadAllText(GlobalPath));
        Assert.Contains("<musicVolume>0.75</musicVolume>", File.ReadAllText(AudioPath));
        // Skips the error from the load, which leaves one error for each refused save.
        var saveErrors = host.Lines(LogLevel.Error).Skip(1).ToList();
        Assert.Equal(2, saveErrors.Count);
        Assert.All(saveErrors, e => Assert.StartsWith("存入全局数据失败: " + GlobalPath + ": ", e, StringComparison.Ordinal));
    }

    [Fact]
    public void Saves_write_through_a_temporary_file_of_their_own_and_leave_other_copies_files_alone()
    {
        // The data is loaded before the foreign files exist, so the clean-up at start plays no
        // part in this test.
        var data = GameDataManager.Instance;
        // Another running copy's temporary files, by the old fixed name and by a name of its own.
        string[] others = [GlobalPath + ".tmp", GlobalPath + ".0123456789abcdef0123456789abcdef.tmp"];
        foreach (var other in others)
        {
            File.WriteAllText(other, "another copy is writing this");
        }

        Assert.True(data.Save());
        // Putting a directory in the volume file's place makes the second save fail partway, so
        // the clean-up of its own temporary file is tested after a failure as well as after a
        // success.
        File.Delete(AudioPath);
        Directory.CreateDirectory(AudioPath);
        Assert.False(data.Save());

        Assert.All(others, o => Assert.Equal("another copy is writing this", File.ReadAllText(o)));
        // Both lists are sorted because the order in which files are listed is not guaranteed.
        var temporaries = Directory.GetFiles(host.DataDirectory, "*.tmp").Order().ToList();
        Assert.Equal(others.Order(), temporaries);
    }

    [Fact]
    public void A_linked_save_is_written_through_to_the_links_target_and_the_link_stays()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var elsewhere = Path.Combine(host.DataDirectory, "synced");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "progress.xml");
        File.WriteAllText(target, "<GlobalData><day>6</day></GlobalData>");
        File.CreateSymbolicLink(GlobalPath, target);
        var data = GameDataManager.Instance;
        Assert.Equal(6, data.globalData.day);
        data.globalData.day = 8;

        Assert.True(data.Save());

        // Replacing the file at the link's own path would turn the link into a regular file, and
        // LinkTarget would then be null.
        Assert.Equal(target, new FileInfo(GlobalPath).LinkTarget);
        Assert.Contains("<day>8</day>", File.ReadAllText(target), StringComparison.Ordinal);
        // The target's folder must hold nothing but the target, so no temporary file is left
        // beside it either.
        Assert.Equal([target], Directory.GetFiles(elsewhere));
    }

    [Fact]
    public void At_start_the_temporary_files_of_runs_that_are_gone_are_removed_and_a_live_copys_stay()
    {
        // Starts a process that ends at once, which yields a process id that no longer belongs to
        // a running program.
        using var ended = Process.Start("true")!;
        ended.WaitForExit();
        // Builds a temporary name carrying the id of the process that wrote it; the load uses that
        // id to tell a dead run's file from a live one's.
        string Temp(int pid, string name = "全局数据.xml") => Path.Combine(host.DataDirectory, $"{name}.{pid}.0123456789abcdef0123456789abcdef.tmp");
        var gone = Temp(ended.Id);
        var goneVolumes = Temp(ended.Id, "音量.xml");
        var live = Temp(Environment.ProcessId);
        // These two names carry no process id, so age decides: the one last written two hours ago
        // is removed and the fresh one stays.
        var oldUnnamed = GlobalPath + ".0123456789abcdef0123456789abcdef.tmp";
        var newUnnamed = GlobalPath + ".fedcba9876543210fedcba9876543210.tmp";
        // Ends like a temporary file but does not begin with a save file's name, so it must be
        // left alone.
        var notOurs = Path.Combine(host.DataDirectory, "notes.1.2.tmp");
        foreach (var file in (string[])[gone, goneVolumes, live, oldUnnamed, newUnnamed, notOurs])
        {
            File.WriteAllText(file, "half a save");
        }
        // Set after the writing loop, because writing the file would bring its time back to now.
        File.SetLastWriteTimeUtc(oldUnnamed, DateTime.UtcNow.AddHours(-2));

        _ = GameDataManager.Instance;

        var left = Directory.GetFiles(host.DataDirectory, "*.tmp").Order().ToList();
        Assert.Equal(new[] { live, newUnnamed, notOurs }.Order(), left);
    }

    [Fact]
    public void A_second_run_on_a_held_folder_says_so_once_and_never_writes_there()
    {
        var first = GameDataManager.Instance;
        first.globalData.day = 4;
        Assert.True(first.Save());
        // Only the XML files are recorded; the lock is not part of what must stay the same.
        var before = Directory.GetFiles(host.DataDirectory, "*.xml").ToDictionary(f => f, File.ReadAllBytes);

        using var second = GameHost.Create(new HeadlessOptions { DataDirectory = host.DataDirectory });
        // Instance now belongs to the second host. That copy may read the saves, as the day of 4
        // shows, but it does not own the folder.
        var data = GameDataManager.Instance;
        Assert.Equal(4, data.globalData.day);
        // Differs from the saved 4, so a write that slipped through would change the bytes
        // compared below.
        data.globalData.day = 1;

        Assert.False(data.Save());
        Assert.False(data.Save());

        var warning = Assert.Single(second.Lines(LogLevel.Warning));
        Assert.Equal($"Another copy of the game (process {Environment.ProcessId}) is using the save folder {host.DataDirectory}: this copy plays but saves nothing", warning);
        // Being locked out is reported once as a warning; the refused saves add neither errors nor
        // further warnings.
        Assert.Empty(second.Lines(LogLevel.Error));
        Assert.Equal(before, Directory.GetFiles(host.DataDirectory, "*.xml").ToDictionary(f => f, File.ReadAllBytes));

        // Once the holder has ended, the next run owns the folder again.
        second.Runtime.Shutdown();
        host.Runtime.Shutdown();
        using var third = GameHost.Create(new HeadlessOptions { DataDirectory = host.DataDirectory });
        Assert.True(GameDataManager.Instance.Save());
    }

    [Fact]
    public void Volume_setters_turn_numbers_that_are_not_numbers_into_their_defaults_and_clamp_the_rest()
    {
        // The saved setting falls back to 0.5 for each non-finite input, negative infinity
        // included, instead of clamping it to an end of the range.
        Assert.Equal([0.5f, 0.5f, 0.5f, 0f, 1f, 0.3f], new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity, -1f, 2f, 0.3f }
            .Select(SavedValues.Volume));

        var source = new SceneObject("Channel").AddComponent<AudioSource>();
        var slider = new SceneObject("Slider").AddComponent<Slider>();
        // Each row holds the input, then the expected channel volume, then the expected slider
        // value. Their fallbacks differ: NaN gives 1 on the channel but 0 on the slider, while
        // finite input is clamped to 0 to 1 on both.
        foreach (var (value, channel, knob) in new[] { (float.NaN, 1f, 0f), (float.PositiveInfinity, 1f, 0f), (-3f, 0f, 0f), (0.4f, 0.4f, 0.4f), (7f, 1f, 1f) })
        {
            source.Volume = value;
            slider.Value = value;
            Assert.Equal((channel, knob), (source.Volume, slider.Value));
            Assert.True(float.IsFinite(slider.NormalizedValue));
        }
        // Checks what is passed on to the audio backend as well, since reading the property back
        // would not reveal a bad value sent there.
        Assert.All(host.Audio.Calls.Where(c => c.Kind == AudioCallKind.SetVolume), c => Assert.InRange(c.Volume, 0f, 1f));
    }

    private static BeaconData GameHostTable() => Beacon.Game.Core.ResManager.Instance.Load<BeaconData>("Data/信标")!;

    /// <summary>
    /// Runs the mkfifo command and reports whether it exited with 0. On Windows it returns false
    /// without trying, and the caller then skips its case.
    /// </summary>
    private static bool MakeFifo(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        return mkfifo.ExitCode == 0;
    }
}
