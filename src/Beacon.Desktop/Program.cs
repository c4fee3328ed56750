using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.UI;

namespace Beacon.Desktop;

public static class Program
{
    /// <summary>
    /// 0; 1 when the game's content was refused (the window said why) or there is no display; 2 for a command line
    /// it does not understand (the help is printed).
    /// </summary>
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        var launch = CommandLine.Parse(args, out var error);
        if (launch == null)
        {
            Console.Error.WriteLine("Beacon: " + error);
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (launch.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (launch.Version)
        {
            Console.WriteLine(CommandLine.VersionLine);
            return 0;
        }
        if (launch.HeadlessCheck)
        {
            return HeadlessCheck.Run();
        }
        // Asking the display server takes a round trip and the X library's loading: the log file opens meanwhile.
        var display = Task.Run(DisplayCheck.Prepare);
        using var log = LogFile.Start(launch.DataDirectory);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception crash)
            {
                log.WriteCrash(crash);
            }
        };
        if (!display.GetAwaiter().GetResult())
        {
            Console.Error.WriteLine(CommandLine.NoDisplay);
            return 1;
        }
        Log.Info(CommandLine.VersionLine + " starting; log file " + (log.Path ?? "none"));
        BeaconWindow game;
        try
        {
            game = Open(launch);
        }
        catch (Exception e) when (DisplayCheck.IsNoDisplay(e))
        {
            Console.Error.WriteLine(CommandLine.NoDisplay + " (" + e.Message + ")");
            return 1;
        }
        using (game)
        {
            TimeFirstFrame(game);
            game.Run();
            return game.ContentRefused ? 1 : 0;
        }
    }

    /// <summary>The variable the bench sets to a clock reading taken as it launches the game (a Stopwatch timestamp).</summary>
    public const string FirstFrameVariable = "BEACON_FIRST_FRAME_SINCE";

    // For the bench, which times a release and a build against each other as a player starts them: the milliseconds
    // from the launch to the first frame on the screen are printed, and the game closes.
    private static void TimeFirstFrame(BeaconWindow game)
    {
        if (!long.TryParse(Environment.GetEnvironmentVariable(FirstFrameVariable), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out var launched))
        {
            return;
        }
        game.FramePresented += w =>
        {
            var ms = System.Diagnostics.Stopwatch.GetElapsedTime(launched).TotalMilliseconds;
            Console.WriteLine("first-frame " + ms.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
            w.Exit();
        };
    }

    /// <summary>The game's window on the title, as a plain launch opens it.</summary>
    public static BeaconWindow Open() => Open(new LaunchOptions());

    /// <summary>The game's window on the title, with the start-up work that needs no window already under way.</summary>
    public static BeaconWindow Open(LaunchOptions launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        StartupProfile.Begin("game");
        var art = DrawnArtFile.Begin();
        var options = new WindowOptions
        {
            DataDirectory = launch.DataDirectory,
            RememberSettings = true,
            FullScreen = launch.FullScreen,
            Language = launch.Language,
        };
        options.Setup = runtime =>
        {
            DrawnArtFile.Offer(art);
            StartupTrace.Mark("drawn art read");
            // By now options.Language is the language asked for or remembered; a first start takes the system's.
            GameBoot.Start(runtime, string.IsNullOrEmpty(options.Language) ? FirstLanguage() : options.Language);
            StartupTrace.Mark("title scene loaded");
            GameBoot.Preload(runtime);
            StartupTrace.Mark("title assets preloaded");
            GameBoot.StepToTitle(runtime);
            DrawnArtFile.NoteStartDrawings();
            StartupTrace.Mark("stepped to the title");
        };
        return new BeaconWindow(options);
    }

    /// <summary>The language of a first start: Chinese on a system whose interface is Chinese, English otherwise.</summary>
    public static string FirstLanguage() => Language.ForLocale(SystemLanguage.Locale());
}
