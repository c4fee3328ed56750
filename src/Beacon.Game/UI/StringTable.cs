using System.Xml;
using Beacon.Engine;

namespace Beacon.Game.UI;

/// <summary>
/// One language's texts by key, read from its content file and checked there: a table with a missing, unknown,
/// doubled or empty key is refused with every problem named, so a wrong table stops the game at load, not in play.
/// </summary>
public sealed class StringTable
{
    private readonly Dictionary<string, string> texts;

    private StringTable(string code, Dictionary<string, string> texts)
    {
        Code = code;
        this.texts = texts;
    }

    /// <summary>The language's code ("en", "zh").</summary>
    public string Code { get; }

    public IReadOnlyDictionary<string, string> Texts => texts;

    /// <summary>The text under <paramref name="key"/>; the key itself only for a key the tables were never checked for.</summary>
    public string Get(string key) => texts.TryGetValue(key, out var s) ? s : key;

    // A table is a few kilobytes; anything near this is not one.
    private const long LargestFile = 1 << 20;

    /// <summary>Reads and checks the table of <paramref name="code"/> from <paramref name="file"/>.</summary>
    public static StringTable Read(string file, string code, IReadOnlyList<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var problems = new List<string>();
        try
        {
            if (FileKinds.Of(file) == FileKind.Other)
            {
                throw new ContentException($"{file}: not a regular file but a named pipe, socket or device");
            }
            using var stream = File.OpenRead(file);
            if (stream.Length > LargestFile)
            {
                throw new ContentException($"{file}: {stream.Length} bytes, more than a string table may hold ({LargestFile})");
            }
            using var reader = XmlReader.Create(stream, SafeXml.ReaderSettings());
            reader.MoveToContent();
            if (reader.LocalName != "strings")
            {
                throw new ContentException($"{file}: the root element is <{reader.LocalName}>, not <strings>");
            }
            var language = reader.GetAttribute("language");
            if (language != code)
            {
                problems.Add($"the table says language \"{language}\", its file is for \"{code}\"");
            }
            ReadEntries(reader, texts, problems);
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{file}: {e.Message}", e);
        }
        foreach (var key in keys)
        {
            if (!texts.ContainsKey(key))
            {
                problems.Add($"no text for \"{key}\"");
            }
        }
        var known = new HashSet<string>(keys, StringComparer.Ordinal);
        foreach (var key in texts.Keys)
        {
            if (!known.Contains(key))
            {
                problems.Add($"\"{key}\" is not a key the game uses");
            }
        }
        if (problems.Count > 0)
        {
            throw new ContentException($"{file} is wrong: {string.Join("; ", problems)}");
        }
        return new StringTable(code, texts);
    }

    private static void ReadEntries(XmlReader reader, Dictionary<string, string> texts, List<string> problems)
    {
        if (reader.IsEmptyElement)
        {
            return;
        }
        reader.Read();
        while (reader.MoveToContent() == XmlNodeType.Element)
        {
            if (reader.LocalName != "string")
            {
                problems.Add($"<{reader.LocalName}> is not a <string>");
                reader.Skip();
                continue;
            }
            var key = reader.GetAttribute("key");
            var text = reader.ReadElementContentAsString().Trim();
            if (string.IsNullOrEmpty(key))
            {
                problems.Add("a <string> has no key");
            }
            else if (text.Length == 0)
            {
                problems.Add($"\"{key}\" is empty");
            }
            else if (!texts.TryAdd(key, text))
            {
                problems.Add($"\"{key}\" is there twice");
            }
            else if (BadBraces(text))
            {
                problems.Add($"\"{key}\" has a brace that is not a place for a value like {{0}}");
            }
        }
    }

    /// <summary>
    /// Every language must fill in the same values: a text whose places ({0}, {1}) differ from the first table's
    /// would show a number in one language and not in the other, or fail to format.
    /// </summary>
    public static void CheckAlike(StringTable first, StringTable other, string otherFile)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(other);
        var problems = new List<string>();
        foreach (var (key, text) in first.texts)
        {
            if (other.texts.TryGetValue(key, out var translated) && Places(text) != Places(translated))
            {
                problems.Add($"\"{key}\" fills in {Places(translated)}, the {first.Code} table {Places(text)}");
            }
        }
        if (problems.Count > 0)
        {
            throw new ContentException($"{otherFile} is wrong: {string.Join("; ", problems)}");
        }
    }

    // The places a text fills in, in order of their numbers: "{0} {1}".
    private static string Places(string text)
    {
        var found = new SortedSet<int>();
        for (var i = 0; i < text.Length; i++)
        {
            if (IsPlace(text, i))
            {
                found.Add(text[i + 1] - '0');
            }
        }
        return found.Count == 0 ? "nothing" : string.Join(" ", found.Select(n => "{" + n + "}"));
    }

    // A brace that does not belong to a place: "{rate}", a lone "}".
    private static bool BadBraces(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (IsPlace(text, i))
            {
                i += 2;
            }
            else if (text[i] is '{' or '}')
            {
                return true;
            }
        }
        return false;
    }

    // "{d}" starting at i: the one kind of place a text has (checked by hand: the pattern library costs the game
    // close to a megabyte of its code for these two checks at start-up).
    private static bool IsPlace(string text, int i) =>
        i + 2 < text.Length && text[i] == '{' && char.IsAsciiDigit(text[i + 1]) && text[i + 2] == '}';
}
