using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Data;
using Beacon.Game.Flow;
using Beacon.Game.UI;

namespace Beacon.SaveTrials.Tests;

/// <summary>
/// Disks that refuse the save: a data directory that cannot be written and a full disk. The game plays on, says
/// once per failed save which file it could not write, and the files already there stay as they were.
/// </summary>
public sealed class DiskTrialTests
{
    private const int SavedVersion = 5;

    [UnwritableDirectoryFact]
    public void In_a_data_directory_that_cannot_be_written_the_game_plays_on_and_the_older_files_stay()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        if (Environment.UserName == "root")
        {
            // Permissions do not stop root: only a read-only file system does.
            using var fs = new SmallFileSystem(256);
            SaveVersion.Write(fs.Root, SavedVersion);
            fs.MakeReadOnly();
            PlayWhileEverySaveFails(fs.Root, "Read-only file system");
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "beacon-readonly-" + Guid.NewGuid().ToString("N"));
        SaveVersion.Write(dir, SavedVersion);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            PlayWhileEverySaveFails(dir, "Access to the path");
        }
        finally
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dir, recursive: true);
        }
    }

    [SmallFileSystemFact]
    public void On_a_full_disk_the_game_plays_on_the_older_files_stay_and_the_next_save_with_room_succeeds()
    {
        using var fs = new SmallFileSystem(64);
        SaveVersion.Write(fs.Root, SavedVersion);
        var filler = fs.Fill();

        PlayWhileEverySaveFails(fs.Root, "No space left on device", afterwards: host =>
        {
            Assert.Empty(Directory.GetFiles(fs.Root, "*.tmp"));
            File.Delete(filler);
            Assert.True(GameDataManager.Instance.Save());
            Assert.Equal(SavedVersion, GameDataManager.Instance.globalData.day);
        });
    }

    /// <summary>
    /// Starts the game on files of <see cref="SavedVersion"/>, changes the volumes, saves from the settings, enters the
    /// game scene, starts a night from the shop, plays part of it and quits: three saves of two files, each refused
    /// by the disk.
    /// </summary>
    private static void PlayWhileEverySaveFails(string dir, string reason, Action<HeadlessHost>? afterwards = null)
    {
        var before = Directory.GetFiles(dir, "*.xml").ToDictionary(f => f, File.ReadAllBytes);
        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = dir });
        GameBoot.Start(host.Runtime);
        Assert.True(host.RunUntil(() => host.Runtime.FindObject("setBtn") != null, 60));
        Assert.Equal(SavedVersion, GameDataManager.Instance.globalData.day);

        Press(host, "setBtn");
        Assert.True(host.RunUntil(() => UIManager.Instance.panelDic.ContainsKey(PanelNames.SetPanel), 60));
        var settings = (SetPanel)UIManager.Instance.panelDic[PanelNames.SetPanel];
        host.Step();
        settings.musicSlider!.Value = 0.9f;
        Press(host, "saveBtn");
        Assert.Equal("Save failed", settings.saveNote!.label!.text);
        Press(host, "closeSetPanel");

        Press(host, "startBtn");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active.Name == SceneNames.Game, 60));
        Assert.True(host.RunUntil(() => host.Runtime.FindObject("startNewDayBtn") is { ActiveInHierarchy: true }, 120));
        host.RunSeconds(1);
        Press(host, "startNewDayBtn");
        host.RunSeconds(20);
        Assert.True(NightManager.Instance!.boats.Count > 0, "the night goes on: boats come in");
        host.Runtime.DeliverQuit();

        var errors = host.Lines(LogLevel.Error);
        string[] files = [.. Enumerable.Repeat(new[] { DataNames.AudioFile, DataNames.GlobalFile }, 3).SelectMany(f => f)];
        Assert.Equal(files.Length, errors.Count);
        for (var i = 0; i < files.Length; i++)
        {
            Assert.StartsWith("存入" + files[i] + "失败: " + Path.Combine(dir, files[i] + ".xml") + ": ", errors[i], StringComparison.Ordinal);
            Assert.Contains(reason, errors[i], StringComparison.Ordinal);
        }
        Assert.Equal(0.9f, GameDataManager.Instance.audioData.musicVolume);
        Assert.Equal(before, Directory.GetFiles(dir, "*.xml").ToDictionary(f => f, File.ReadAllBytes));
        afterwards?.Invoke(host);
    }

    private static void Press(HeadlessHost host, string name)
    {
        var target = host.Runtime.FindObject(name) ?? throw new InvalidOperationException($"no '{name}' on screen");
        host.Click(target.GetComponent<UiRect>()!.ScreenRect.Center);
    }
}

/// <summary>Needs a directory the game cannot write: for root only a read-only mount gives one.</summary>
public sealed class UnwritableDirectoryFactAttribute : FactAttribute
{
    public UnwritableDirectoryFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "directory permissions are not the same thing on Windows";
        }
        else if (Environment.UserName == "root" && SmallFileSystem.CannotMount is { } why)
        {
            Skip = "root writes through permissions, and " + why;
        }
    }
}
