using System.Globalization;
using Beacon.Engine;
using Beacon.Game.Core;

namespace Beacon.Game.UI;

/// <summary>
/// The language the interface speaks, English or Simplified Chinese, and its string table. Both tables load and are
/// checked together on first use. Switching re-lays every text on screen at once: the labels that show a table's
/// text, and every panel or component that writes its own (numbers in a sentence, a state's caption).
/// The host chooses the language at start (its settings, a command-line flag, or the system's); it hears of a
/// change through <see cref="Changed"/> to store the choice.
/// </summary>
public sealed class Language : BaseManager<Language>
{
    public const string English = "en";
    public const string Chinese = "zh";

    /// <summary>The languages offered, in the settings' order.</summary>
    public static IReadOnlyList<string> Codes { get; } = [English, Chinese];

    /// <summary>Where the tables are, under the content root: "Text/en" is the English one.</summary>
    public const string Folder = "Text/";

    private readonly StringTable[] tables;
    private StringTable current;
    private readonly List<LocalText> shown = [];

    /// <summary>After a switch, with the new code (the settings file stores it).</summary>
    public event Action<string>? Changed;

    public Language()
    {
        tables = new StringTable[Codes.Count];
        for (var i = 0; i < tables.Length; i++)
        {
            tables[i] = ResManager.Instance.Load<StringTable>(Folder + Codes[i])
                ?? throw new ContentException($"the string table '{Folder}{Codes[i]}' is missing");
        }
        for (var i = 1; i < tables.Length; i++)
        {
            StringTable.CheckAlike(tables[0], tables[i], Folder + Codes[i]);
        }
        current = tables[0];
    }

    public string Code => current.Code;

    /// <summary>The current language's text for <paramref name="key"/> (one of <see cref="TextKeys"/>).</summary>
    public string this[string key] => current.Get(key);

    /// <summary>The text with its places filled in by whole numbers.</summary>
    public string Format(string key, params ReadOnlySpan<object?> values) =>
        string.Format(CultureInfo.InvariantCulture, current.Get(key), values);

    /// <summary>A language's own name for itself ("English", "中文").</summary>
    public string NameOf(string code) => Table(code)?.Get(TextKeys.LanguageName) ?? code;

    public StringTable? Table(string code)
    {
        foreach (var t in tables)
        {
            if (t.Code == code)
            {
                return t;
            }
        }
        return null;
    }

    public static bool IsKnown(string? code) => IndexOf(code) >= 0;

    /// <summary>The code's place in <see cref="Codes"/>, or -1.</summary>
    public static int IndexOf(string? code)
    {
        for (var i = 0; i < Codes.Count; i++)
        {
            if (Codes[i] == code)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Switches to <paramref name="code"/> and re-lays what is on screen; false (and nothing changes) for a code
    /// that is not one of <see cref="Codes"/>.
    /// </summary>
    public bool Use(string code)
    {
        if (Table(code) is not { } table)
        {
            Log.Warning($"no language \"{code}\": the interface stays in {Code}");
            return false;
        }
        if (table == current)
        {
            return true;
        }
        current = table;
        for (var i = 0; i < shown.Count; i++)
        {
            shown[i].Apply();
        }
        // Hidden ones too: a panel put away keeps options and captions it wrote itself.
        foreach (var follower in Runtime.Current.FindAll<ILanguageFollower>(includeInactive: true))
        {
            follower.LanguageChanged();
        }
        Changed?.Invoke(code);
        return true;
    }

    /// <summary>
    /// The language for a system locale such as "zh_CN.UTF-8", "zh-Hans" or "en-GB": Chinese for any Chinese one,
    /// English otherwise (and for none).
    /// </summary>
    public static string ForLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return English;
        }
        var name = locale.Trim();
        return name.StartsWith(Chinese, StringComparison.OrdinalIgnoreCase)
            && (name.Length == 2 || name[2] is '_' or '-' or '.' or '@')
            ? Chinese
            : English;
    }

    internal void Showing(LocalText text) => shown.Add(text);

    internal void Hidden(LocalText text) => shown.Remove(text);
}
