using System.Globalization;
using System.Text;
using Beacon.Engine;
using Beacon.Game.Economy;

namespace Beacon.Game.Data;

/// <summary>
/// The legal range of every saved value. A save file can be edited, cut or left by an older copy, so what it holds is
/// brought into range when it loads; coins are the one value kept as saved, since a bad night can leave them negative.
/// </summary>
public static class SavedValues
{
    public const float DefaultVolume = 0.5f;

    /// <summary>A channel volume in [0, 1]; a value that is not a number becomes the default.</summary>
    public static float Volume(float value) => Volumes.Legal(value, DefaultVolume);

    /// <summary>a + b, held at the integer's limits instead of wrapping round to the other sign.</summary>
    public static int AddSaturating(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>Brings both volumes into range; what was changed, or null when nothing was.</summary>
    public static string? Correct(AudioData audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        StringBuilder? changes = null;
        audio.musicVolume = Fix(audio.musicVolume, nameof(AudioData.musicVolume), ref changes);
        audio.sfxVolume = Fix(audio.sfxVolume, nameof(AudioData.sfxVolume), ref changes);
        return changes?.ToString();
    }

    /// <summary>
    /// Brings the progress into range: day from 0, at least one boat, each upgrade level between 0 and the highest
    /// level its table sells. Coins stay as they are. What was changed, or null when nothing was.
    /// </summary>
    public static string? Correct(GlobalData g, BeaconData table)
    {
        ArgumentNullException.ThrowIfNull(g);
        ArgumentNullException.ThrowIfNull(table);
        StringBuilder? changes = null;
        g.day = Fix(g.day, 0, int.MaxValue, nameof(GlobalData.day), ref changes);
        g.maxBoatCount = Fix(g.maxBoatCount, 1, int.MaxValue, nameof(GlobalData.maxBoatCount), ref changes);
        foreach (var upgrade in UpgradeCatalogue.All)
        {
            upgrade.SetLevel(g, Level(upgrade.Level(g), upgrade.Max(table), upgrade.LevelField, ref changes));
        }
        return changes?.ToString();
    }

    private static int Level(int level, int max, string name, ref StringBuilder? changes) =>
        Fix(level, 0, Math.Max(0, max), name, ref changes);

    private static int Fix(int value, int lo, int hi, string name, ref StringBuilder? changes)
    {
        var legal = Math.Clamp(value, lo, hi);
        if (legal != value)
        {
            Note(ref changes, name, value.ToString(CultureInfo.InvariantCulture), legal.ToString(CultureInfo.InvariantCulture));
        }
        return legal;
    }

    private static float Fix(float value, string name, ref StringBuilder? changes)
    {
        var legal = Volume(value);
        // Compared by bits, since NaN is never equal to itself.
        if (BitConverter.SingleToInt32Bits(legal) != BitConverter.SingleToInt32Bits(value))
        {
            Note(ref changes, name, value.ToString(CultureInfo.InvariantCulture), legal.ToString(CultureInfo.InvariantCulture));
        }
        return legal;
    }

    private static void Note(ref StringBuilder? changes, string name, string from, string to)
    {
        changes = changes == null ? new StringBuilder() : changes.Append(", ");
        changes.Append(name).Append(' ').Append(from).Append('→').Append(to);
    }
}
