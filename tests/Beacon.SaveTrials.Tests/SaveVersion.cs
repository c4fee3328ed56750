using Beacon.Game.Data;

namespace Beacon.SaveTrials.Tests;

/// <summary>
/// Numbered versions of both save files: every version has its own bytes, so a file on disk tells exactly which
/// version it holds, or that it holds none (empty, cut, mixed).
/// </summary>
internal static class SaveVersion
{
    public static GlobalData Progress(int v) => new() { day = v, coins = v * 3 - 50, SpeedLevel = v % 3 };

    public static AudioData Volumes(int v) => new() { musicVolume = v % 101 / 100f, sfxVolume = 0.5f };

    /// <summary>Puts version <paramref name="v"/> into the game's live records, as play would change them.</summary>
    public static void Apply(GameDataManager data, int v)
    {
        var p = Progress(v);
        (data.globalData.day, data.globalData.coins, data.globalData.SpeedLevel) = (p.day, p.coins, p.SpeedLevel);
        data.audioData.musicVolume = Volumes(v).musicVolume;
        data.audioData.sfxVolume = Volumes(v).sfxVolume;
    }

    /// <summary>Writes version <paramref name="v"/> of both files as a finished save leaves them.</summary>
    public static void Write(string directory, int v)
    {
        Directory.CreateDirectory(directory);
        File.WriteAllBytes(Path.Combine(directory, ProgressFile), XmlDataManager.Serialize(Progress(v)));
        File.WriteAllBytes(Path.Combine(directory, VolumeFile), XmlDataManager.Serialize(Volumes(v)));
    }

    public const string ProgressFile = "全局数据.xml";
    public const string VolumeFile = "音量.xml";

    /// <summary>Which of the candidate versions the progress file holds, or null for none of them.</summary>
    public static int? ProgressIn(string directory, params int[] candidates) =>
        Match(Path.Combine(directory, ProgressFile), candidates, v => XmlDataManager.Serialize(Progress(v)));

    /// <summary>Which of the candidate versions the volume file holds, or null for none of them.</summary>
    public static int? VolumesIn(string directory, params int[] candidates) =>
        Match(Path.Combine(directory, VolumeFile), candidates, v => XmlDataManager.Serialize(Volumes(v)));

    private static int? Match(string path, int[] candidates, Func<int, byte[]> bytesOf)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        var bytes = File.ReadAllBytes(path);
        foreach (var v in candidates)
        {
            if (bytes.AsSpan().SequenceEqual(bytesOf(v)))
            {
                return v;
            }
        }
        return null;
    }
}
