using System.Globalization;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Data;

namespace Beacon.SaveTrials.Tests;

/// <summary>
/// The assembly's own entry point. "save-loop DIR" is the child the kill trials end at random moments: the game's
/// data store loads DIR's files, says which version it started from, and then saves one version after another
/// until it is killed; a copy that finds the folder held by another tries one save, says whether it was refused, and
/// waits to be killed. "played DIR result|bought" plays to a night's result, or on to a purchase after it, and runs
/// on there until it is killed. "soak KILLS MUTATIONS" runs the trials at a size the test run does not, and prints the figures.
/// </summary>
public static class TrialProgram
{
    public const string ReadyPrefix = "@ready ";
    public const string SavedPrefix = "@saved ";
    public const string LogPrefix = "@log ";
    public const string RefusedLine = "@refused";

    public static int Main(string[] args)
    {
        switch (args)
        {
            case ["save-loop", var dir]:
                return SaveLoop(dir);
            case ["played", var dir, var stopAt]:
                return PlayedChild.Run(dir, stopAt);
            case ["load-save", var dir]:
                return LoadAndSave(dir);
            case ["soak", var kills, var mutations]:
                return Soak(int.Parse(kills, CultureInfo.InvariantCulture), int.Parse(mutations, CultureInfo.InvariantCulture));
            default:
                Console.Error.WriteLine("usage: Beacon.SaveTrials.Tests save-loop DIR | played DIR result|bought | soak KILLS MUTATIONS");
                return 2;
        }
    }

    private static int SaveLoop(string dir)
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = dir });
        GameSetup.Install(host.Runtime);
        var data = GameDataManager.Instance;
        foreach (var line in host.LogLines)
        {
            if (line.Level >= LogLevel.Warning)
            {
                Console.WriteLine(LogPrefix + line.Text);
            }
        }
        Console.WriteLine(ReadyPrefix + data.globalData.day.ToString(CultureInfo.InvariantCulture));
        if (!XmlDataManager.Instance.OwnsFolder)
        {
            SaveVersion.Apply(data, 0);
            if (!data.Save())
            {
                Console.WriteLine(RefusedLine);
            }
            Thread.Sleep(Timeout.Infinite);
        }
        for (var v = data.globalData.day + 1; ; v++)
        {
            host.LogLines.Clear();
            SaveVersion.Apply(data, v);
            if (!data.Save())
            {
                Console.WriteLine(LogPrefix + string.Join(" | ", host.LogLines.Select(l => l.Text)));
                return 1;
            }
            Console.WriteLine(SavedPrefix + v.ToString(CultureInfo.InvariantCulture));
        }
    }

    // Loads DIR's files, tells every warning and error and the day it started from, saves once and tells how it went.
    private static int LoadAndSave(string dir)
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = dir });
        GameSetup.Install(host.Runtime);
        var data = GameDataManager.Instance;
        Console.WriteLine(ReadyPrefix + data.globalData.day.ToString(CultureInfo.InvariantCulture));
        var saved = data.Save();
        foreach (var line in host.LogLines.Where(l => l.Level >= LogLevel.Warning))
        {
            Console.WriteLine(LogPrefix + line.Text);
        }
        Console.WriteLine(SavedPrefix + saved);
        return 0;
    }

    private static int Soak(int kills, int mutations)
    {
        var root = Path.Combine(Path.GetTempPath(), "beacon-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            var k = KillTrials.Run(kills, Environment.ProcessorCount, seed: 20261224, root);
            Console.WriteLine(k);
            foreach (var failure in k.Failures)
            {
                Console.WriteLine("FAIL " + failure);
            }
            var m = MutatedSaves.Run(mutations, seed: 20261224);
            Console.WriteLine(m);
            foreach (var failure in m.Failures)
            {
                Console.WriteLine("FAIL " + failure);
            }
            return k.Failures.Count + m.Failures.Count == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
