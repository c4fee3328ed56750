using System.Reflection;

namespace Beacon.Desktop;

/// <summary>What the player asked for on the command line.</summary>
public sealed record LaunchOptions
{
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>Builds the title and one frame without a window, then exits: proves the content is found.</summary>
    public bool HeadlessCheck { get; init; }

    /// <summary>True or false for this launch only; null keeps the remembered choice.</summary>
    public bool? FullScreen { get; init; }

    /// <summary>Where saves, settings and logs go instead of the usual folders.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>"en" or "zh"; remembered in the settings.</summary>
    public string? Language { get; init; }
}

/// <summary>Reads the arguments of a launch; a mistake is a message for the player, never an exception.</summary>
public static class CommandLine
{
    public static readonly string[] Languages = ["en", "zh"];

    // Every line the command line prints is here, so all of them can be moved into the string tables together.
    public const string Usage =
        """
        Usage: Beacon [options]

        A night-defence game: guide the boats home with the beacon's light.

        Options:
          --help             show this help and exit
          --version          show the version and exit
          --windowed         start in a window (this launch only)
          --fullscreen       start on the whole screen (this launch only)
          --data-dir DIR     keep saves, settings and logs in DIR
          --lang en|zh       the interface language (remembered)
          --headless-check   build the title and one frame without a window, then exit
        """;

    public const string NoDisplay = "no display: set DISPLAY or run under a desktop session";

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        error = "";
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // "--name=value" reads like "--name value".
            string? inline = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    options = options with { Help = true };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--headless-check":
                    options = options with { HeadlessCheck = true };
                    break;
                case "--windowed" or "--fullscreen":
                    var full = arg == "--fullscreen";
                    if (options.FullScreen is { } before && before != full)
                    {
                        error = "--windowed and --fullscreen cannot both be given";
                        return null;
                    }
                    options = options with { FullScreen = full };
                    break;
                case "--data-dir":
                    if (Value(args, ref i, inline, arg, out var dir, out error) is false)
                    {
                        return null;
                    }
                    if (dir.Trim().Length == 0)
                    {
                        error = "--data-dir needs a folder";
                        return null;
                    }
                    options = options with { DataDirectory = Path.GetFullPath(dir) };
                    break;
                case "--lang":
                    if (Value(args, ref i, inline, arg, out var lang, out error) is false)
                    {
                        return null;
                    }
                    lang = lang.ToLowerInvariant();
                    if (Array.IndexOf(Languages, lang) < 0)
                    {
                        error = $"--lang takes en or zh, not \"{lang}\"";
                        return null;
                    }
                    options = options with { Language = lang };
                    break;
                default:
                    error = $"unknown option \"{args[i]}\"";
                    return null;
            }
            if (inline != null && arg is not ("--data-dir" or "--lang"))
            {
                error = $"{arg} takes no value";
                return null;
            }
        }
        return options;
    }

    private static bool Value(IReadOnlyList<string> args, ref int i, string? inline, string name, out string value, out string error)
    {
        error = "";
        if (inline != null)
        {
            value = inline;
            return true;
        }
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{name} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }

    /// <summary>"Beacon 1.2.3", with the build's commit when it was recorded.</summary>
    public static string VersionLine => "Beacon " + VersionText;

    /// <summary>The version alone: "1.2.3", or "1.2.3+abcdef0" with a short commit.</summary>
    public static string VersionText
    {
        get
        {
            var assembly = typeof(CommandLine).Assembly;
            var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                ?? assembly.GetName().Version?.ToString(3) ?? "0";
            // The build appends the whole commit id; seven letters of it name the build well enough.
            var plus = info.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 && info.Length > plus + 8 ? info[..(plus + 8)] : info;
        }
    }
}
