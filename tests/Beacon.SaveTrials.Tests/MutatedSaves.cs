using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Content;
using Beacon.Game.Data;

namespace Beacon.SaveTrials.Tests;

/// <summary>What the mutated files did: how many loaded as they were, were corrected, or were kept aside.</summary>
internal sealed record MutationFigures(int Files, int LoadedAsWritten, int Corrected, int KeptAside, TimeSpan Wall,
    IReadOnlyList<string> Failures)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"mutated saves: {Files} files; {LoadedAsWritten} loaded as written, {Corrected} corrected on load, " +
        $"{KeptAside} kept aside as bad; {Failures.Count} failures; {Wall.TotalSeconds:0.0} s");
}

/// <summary>
/// Hostile save files made from good ones: flipped bytes, cuts, numbers too big or negative, NaN and infinities,
/// values of the wrong type, DTDs, entity bombs, empty files, oversized files and directories in the file's place.
/// Each one is loaded by the game, then the title starts with it; the game must not crash, every value it then
/// holds must be legal, a file it could not read must be kept aside unchanged, and the next save must load cleanly.
/// Case i is made from its own seed, so any failure can be made again alone.
/// </summary>
internal static class MutatedSaves
{
    private enum Kind
    {
        ByteFlips,
        Cut,
        HugeOrNegative,
        NotFinite,
        WrongType,
        Dtd,
        EntityExpansion,
        Empty,
        DirectoryInstead,
        Structure,
        RandomBytes,
        Oversized,
    }

    private static readonly string[] HugeOrNegative =
    [
        "2147483647", "2147483648", "-2147483648", "-2147483649", "99999999999999999999", "-1", "-7", "1000",
        "3.4028235E+38", "-3.4028235E+38", "1E+39", "-0", "1E-45", "0.0000001", "-0.5", "1.0000001",
    ];

    private static readonly string[] NotFinite = ["NaN", "INF", "-INF", "Infinity", "-Infinity", "nan", "+INF", "1e400"];

    private static readonly string[] WrongTypes =
    [
        "", " ", "abc", "true", "1.5", "0x1F", " 7 ", "+5", "5e2", "٣", "1,5", "<x>1</x>", "<![CDATA[4]]>", "&amp;", "1 2",
        "&#x31;", "\u00a03",
    ];

    private static readonly string[] Structures =
    [
        "<GlobalData><day>1</day><day>2</day></GlobalData>",
        "<GlobalData day=\"5\"><coins>3</coins></GlobalData>",
        "<GlobalData xmlns=\"urn:elsewhere\"><day>5</day></GlobalData>",
        "<Other><day>5</day></Other>",
        "<GlobalData><day><day>5</day></day></GlobalData>",
        "<GlobalData><!-- note --><?pi x?><coins>4</coins></GlobalData>",
        "<?xml version=\"1.0\" encoding=\"utf-16\"?><GlobalData><day>2</day></GlobalData>",
        "<?xml version=\"1.1\"?><AudioData><musicVolume>0.2</musicVolume></AudioData>",
        "<GlobalData></GlobalData><GlobalData></GlobalData>",
        "<AudioData><musicVolume>0.2</musicVolume></AudioData>trailing",
        "\0\0\0\0",
        "<GlobalData>",
        "</GlobalData>",
        "<AudioData><sfxVolume/></AudioData>",
    ];

    // Every case loads the files as the game's data store does; one in this many also starts the title with them in
    // a host of its own (which builds every template anew) and checks what reached the sound channels. The number is
    // prime to the number of kinds, so each kind is met at the title too.
    private const int TitleEvery = 25;

    // Runtimes keep to themselves, so the cases are shared out among a few lanes side by side, each with its own host.
    private const int Lanes = 4;

    public static MutationFigures Run(int count, int seed)
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<(int Case, string Text)>();
        int asWritten = 0, corrected = 0, aside = 0;
        var clock = Stopwatch.StartNew();
        Parallel.For(0, Math.Min(Lanes, Math.Max(count, 1)), new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            // The content is installed once per lane; between cases only the managers are cleared, so the tables are
            // not read again.
            using var shared = new HeadlessHost();
            GameSetup.Install(shared.Runtime);
            var root = shared.DataDirectory;
            for (var i = lane; i < count; i += Lanes)
            {
                var kind = (Kind)(i % Enum.GetValues<Kind>().Length);
                var random = new Random(unchecked((seed * 1_000_003) + i));
                var progressFile = random.Next(2) == 0;
                Outcome outcome;
                string? problem;
                if (i % TitleEvery == 0)
                {
                    using var own = new HeadlessHost();
                    outcome = RunOne(own, own.DataDirectory, title: true, kind, progressFile, random, out problem);
                    shared.Runtime.MakeCurrent();
                }
                else
                {
                    var dir = Path.Combine(root, "case" + i.ToString(CultureInfo.InvariantCulture));
                    Directory.CreateDirectory(dir);
                    shared.Runtime.DataDirectory = dir;
                    outcome = RunOne(shared, dir, title: false, kind, progressFile, random, out problem);
                }
                if (problem != null)
                {
                    failures.Add((i, $"case {i} ({kind}, {(progressFile ? "progress" : "volumes")}): {problem}"));
                    continue;
                }
                switch (outcome)
                {
                    case Outcome.AsWritten:
                        Interlocked.Increment(ref asWritten);
                        break;
                    case Outcome.Corrected:
                        Interlocked.Increment(ref corrected);
                        break;
                    default:
                        Interlocked.Increment(ref aside);
                        break;
                }
            }
        });
        var inOrder = failures.OrderBy(f => f.Case).Select(f => f.Text).ToList();
        return new MutationFigures(count, asWritten, corrected, aside, clock.Elapsed, inOrder);
    }

    private enum Outcome
    {
        AsWritten,
        Corrected,
        KeptAside,
    }

    private static Outcome RunOne(HeadlessHost host, string dir, bool title, Kind kind, bool progressFile, Random random,
        out string? problem)
    {
        var name = progressFile ? DataNames.GlobalFile : DataNames.AudioFile;
        var path = Path.Combine(dir, name + ".xml");
        var good = progressFile
            ? XmlDataManager.Serialize(new GlobalData { day = 6, coins = 120, maxBoatCount = 2, SpeedLevel = 2, damageLevel = 1 })
            : XmlDataManager.Serialize(new AudioData { musicVolume = 0.3f, sfxVolume = 0.8f });
        var written = Mutate(kind, good, random);
        if (written == null)
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
        }
        else
        {
            File.WriteAllBytes(path, written);
        }

        GameDataManager data;
        try
        {
            if (title)
            {
                // The title scene's start-up is where the game first loads its files and applies the volumes.
                GameBoot.Start(host.Runtime);
                host.Step(3);
            }
            else
            {
                Fresh(host);
            }
            data = GameDataManager.Instance;
        }
        catch (Exception e)
        {
            problem = "the game crashed: " + e;
            return default;
        }

        problem = Illegal(data, title ? host : null);
        if (problem == null && host.Lines(LogLevel.Error) is [_, ..] errors)
        {
            problem = "errors in play: " + string.Join(" | ", errors);
        }
        if (problem != null)
        {
            return default;
        }
        var complaints = host.LogLines.Where(l => l.Level >= LogLevel.Warning && l.Text.StartsWith("文件" + name, StringComparison.Ordinal))
            .Select(l => l.Text).ToList();
        var unreadable = complaints.Where(c => c.StartsWith("文件" + name + "无法读取", StringComparison.Ordinal)).ToList();
        Outcome outcome;
        if (unreadable.Count > 0)
        {
            problem = KeptAside(unreadable, complaints, path, written);
            outcome = Outcome.KeptAside;
        }
        else
        {
            problem = written != null && File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(written)
                ? complaints.Count > 1 ? "more than one warning: " + string.Join(" | ", complaints) : null
                : "a file the game read was changed or moved at load";
            outcome = complaints.Count == 0 ? Outcome.AsWritten : Outcome.Corrected;
        }
        if (problem != null)
        {
            return default;
        }

        // Play goes on from what was loaded: the next save is whole, and loads back without a word.
        if (!data.Save())
        {
            problem = "the save after the load failed: " + string.Join(" | ", host.Lines(LogLevel.Error));
            return default;
        }
        var saved = File.ReadAllBytes(path);
        var expected = progressFile ? XmlDataManager.Serialize(data.globalData) : XmlDataManager.Serialize(data.audioData);
        if (!saved.AsSpan().SequenceEqual(expected))
        {
            problem = "the save did not write what the game holds";
            return default;
        }
        Fresh(host);
        _ = GameDataManager.Instance;
        var second = host.LogLines.Where(l => l.Level >= LogLevel.Warning && l.Text.Contains(name, StringComparison.Ordinal)).ToList();
        problem = second.Count == 0 ? null : "the file saved after it did not load cleanly: " + string.Join(" | ", second.Select(l => l.Text));
        return outcome;
    }

    /// <summary>Clears every manager and the log, as a new start of the game would find them.</summary>
    private static void Fresh(HeadlessHost host)
    {
        host.ResetManagers();
        host.LogLines.Clear();
    }

    /// <summary>Bytes for the file at the save path, or null for a directory in its place.</summary>
    private static byte[]? Mutate(Kind kind, byte[] good, Random random)
    {
        var text = Encoding.UTF8.GetString(good);
        switch (kind)
        {
            case Kind.ByteFlips:
                {
                    var bytes = (byte[])good.Clone();
                    for (var n = random.Next(1, 5); n > 0; n--)
                    {
                        bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
                    }
                    return bytes;
                }
            case Kind.Cut:
                return good[..random.Next(good.Length)];
            case Kind.HugeOrNegative:
                return ReplaceValues(text, random, HugeOrNegative);
            case Kind.NotFinite:
                return ReplaceValues(text, random, NotFinite);
            case Kind.WrongType:
                return ReplaceValues(text, random, WrongTypes);
            case Kind.Dtd:
                return Encoding.UTF8.GetBytes(text.Replace("?>\n", "?>\n<!DOCTYPE x [<!ELEMENT x ANY><!ENTITY e SYSTEM \"file:///etc/hostname\">]>\n",
                    StringComparison.Ordinal).Replace(">6<", ">&e;<", StringComparison.Ordinal));
            case Kind.EntityExpansion:
                {
                    var bomb = new StringBuilder("<?xml version=\"1.0\"?>\n<!DOCTYPE GlobalData [\n<!ENTITY a \"aaaaaaaaaa\">\n");
                    for (var level = 1; level <= 9; level++)
                    {
                        bomb.Append(CultureInfo.InvariantCulture, $"<!ENTITY {(char)('a' + level)} \"");
                        for (var r = 0; r < 10; r++)
                        {
                            bomb.Append('&').Append((char)('a' + level - 1)).Append(';');
                        }
                        bomb.Append("\">\n");
                    }
                    bomb.Append("]>\n<GlobalData><day>&j;</day></GlobalData>");
                    return Encoding.UTF8.GetBytes(bomb.ToString());
                }
            case Kind.Empty:
                return [];
            case Kind.DirectoryInstead:
                return null;
            case Kind.Structure:
                return Encoding.UTF8.GetBytes(Structures[random.Next(Structures.Length)]);
            case Kind.RandomBytes:
                {
                    var bytes = new byte[random.Next(1, 600)];
                    random.NextBytes(bytes);
                    return bytes;
                }
            default:
                {
                    // Over the size any save could have: a valid document padded with two mebibytes of blanks.
                    var padded = new byte[good.Length + (2 << 20)];
                    good.CopyTo(padded, 0);
                    padded.AsSpan(good.Length).Fill((byte)' ');
                    return padded;
                }
        }
    }

    private static byte[] ReplaceValues(string text, Random random, string[] choices)
    {
        var values = Regex.Matches(text, ">([^<]*)</");
        var builder = new StringBuilder(text);
        // From the end, so earlier positions stay where they were.
        foreach (var m in values.Where(_ => random.Next(3) == 0).DefaultIfEmpty(values[random.Next(values.Count)]).Reverse())
        {
            var group = m!.Groups[1];
            builder.Remove(group.Index, group.Length).Insert(group.Index, choices[random.Next(choices.Length)]);
        }
        return Encoding.UTF8.GetBytes(builder.ToString());
    }

    /// <summary>Why the values the game holds are not legal, or null when they all are.</summary>
    private static string? Illegal(GameDataManager data, HeadlessHost? title)
    {
        var a = data.audioData;
        var g = data.globalData;
        var t = data.beaconData;
        var wrong = new List<string>();
        Check(float.IsFinite(a.musicVolume) && a.musicVolume is >= 0 and <= 1, "musicVolume " + a.musicVolume);
        Check(float.IsFinite(a.sfxVolume) && a.sfxVolume is >= 0 and <= 1, "sfxVolume " + a.sfxVolume);
        Check(g.day >= 0, "day " + g.day);
        Check(g.maxBoatCount >= 1, "maxBoatCount " + g.maxBoatCount);
        Level(g.SpeedLevel, t.maxSpeedLevel, nameof(g.SpeedLevel));
        Level(g.AccelerationLevel, t.maxAccelerationLevel, nameof(g.AccelerationLevel));
        Level(g.DecelerationLevel, t.maxDecelerationLevel, nameof(g.DecelerationLevel));
        Level(g.HarpoonForceLevel, t.maxHarpoonForceLevel, nameof(g.HarpoonForceLevel));
        Level(g.HarpoonSpeedLevel, t.maxHarpoonSpeedLevel, nameof(g.HarpoonSpeedLevel));
        Level(g.damageLevel, t.maxDamageLevel, nameof(g.damageLevel));
        Level(g.attackIntervalLevel, t.maxAttackIntervalLevel, nameof(g.attackIntervalLevel));
        if (title != null)
        {
            // What the title's channels were given, as the sound card would hear it.
            var audio = AudioManager.Instance;
            Check(audio != null && audio.musicSource!.Volume == a.musicVolume && audio.sfxSource!.Volume == a.sfxVolume, "the channels' volumes");
            Check(title.Audio.Calls.All(c => float.IsFinite(c.Volume) && c.Volume is >= 0 and <= 1), "a volume sent to the device");
        }
        return wrong.Count == 0 ? null : "illegal values in play: " + string.Join(", ", wrong);

        void Check(bool legal, string what)
        {
            if (!legal)
            {
                wrong.Add(what);
            }
        }

        void Level(int level, int max, string what) => Check(level >= 0 && level <= max, what + " " + level);
    }

    /// <summary>Why keeping the unreadable file aside went wrong, or null when it is kept whole under the name given.</summary>
    private static string? KeptAside(List<string> unreadable, List<string> complaints, string path, byte[]? written)
    {
        if (complaints.Count != 1)
        {
            return "more than one warning: " + string.Join(" | ", complaints);
        }
        var match = Regex.Match(unreadable[0], ",已移至(.+),已生成默认$");
        if (!match.Success)
        {
            return "the unreadable file was not kept aside: " + unreadable[0];
        }
        if (Path.Exists(path) && written != null && File.ReadAllBytes(path).AsSpan().SequenceEqual(written))
        {
            return "the unreadable file is still at the save path";
        }
        var bad = Path.Combine(Path.GetDirectoryName(path)!, match.Groups[1].Value);
        if (written == null)
        {
            return File.Exists(Path.Combine(bad, "inside.txt")) ? null : "the directory was not kept whole as " + bad;
        }
        return File.Exists(bad) && File.ReadAllBytes(bad).AsSpan().SequenceEqual(written) ? null : "the file kept as " + bad + " is not the original";
    }
}
