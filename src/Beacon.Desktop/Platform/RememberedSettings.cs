using System.Diagnostics;
using Beacon.Engine;
using Beacon.Game.Flow;
using Microsoft.Xna.Framework;

namespace Beacon.Desktop;

/// <summary>
/// The desktop settings of one launch: read before the window's surface is made, then kept up to date as the player
/// moves, resizes or switches the window and picks a frame rate, and written once a change has settled (a drag of the
/// window's edge is one change, not a save a frame) and when the game closes.
/// </summary>
public sealed class RememberedSettings
{
    // A change is written once the window has held still this long.
    private const double SettleSeconds = 1.0;

    // The window is looked at this often; its place is not announced by any event.
    private const int FramesBetweenLooks = 15;

    private readonly Stopwatch sinceChange = new();
    private int frames;
    private bool dirty;
    private Runtime? runtime;

    private RememberedSettings(DesktopSettings values, bool startFullScreen)
    {
        Values = values;
        StartFullScreen = startFullScreen;
        shownFullScreen = startFullScreen;
    }

    // What the window showed when last looked at: a launch's --fullscreen or --windowed is not remembered, a switch is.
    private bool shownFullScreen;

    public DesktopSettings Values { get; }

    /// <summary>Whether this launch opens on the whole screen: the command line's word, else the remembered one.</summary>
    public bool StartFullScreen { get; }

    /// <summary>The language to hand the game: "en", "zh", or empty for the game's own first-start choice.</summary>
    public string Language => Values.language;

    /// <summary>
    /// Reads the settings in <paramref name="runtime"/>'s data folder (it must be current) and puts the remembered
    /// frame rate in force; a language from the command line is taken and remembered.
    /// </summary>
    public static RememberedSettings Read(Runtime runtime, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        var values = DesktopSettingsFile.Load();
        var remembered = new RememberedSettings(values, options.FullScreen ?? values.fullscreen);
        if (options.Language != null && options.Language != values.language)
        {
            values.language = options.Language;
            // Written once the game owns the save folder (a second copy writes nothing).
            remembered.dirty = true;
        }
        runtime.GetModule<FrameRateChoice>().Keep(values.frameRate);
        return remembered;
    }

    /// <summary>Starts following the window and the settings' frame-rate and language choices; on the window's thread, after set-up.</summary>
    public void Attach(BeaconWindow window, Runtime game)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(game);
        runtime = game;
        game.GetModule<FrameRateChoice>().Chosen += rate =>
        {
            Values.frameRate = rate;
            Changed();
        };
        Beacon.Game.UI.Language.Instance.Changed += code =>
        {
            Values.language = code;
            Changed();
        };
        Look(window);
        sinceChange.Restart();
    }

    /// <summary>Called once a frame: notices a moved, resized or switched window, and writes a settled change.</summary>
    public void FrameDone(BeaconWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (++frames < FramesBetweenLooks)
        {
            return;
        }
        frames = 0;
        Look(window);
        if (dirty && sinceChange.Elapsed.TotalSeconds >= SettleSeconds)
        {
            Save();
        }
    }

    /// <summary>On the way out: the window as it is now, written if anything changed.</summary>
    public void SaveIfChanged(BeaconWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        Look(window);
        if (dirty)
        {
            Save();
        }
    }

    private void Look(BeaconWindow window)
    {
        var full = window.IsFullScreenNow;
        var size = window.WindowedSize;
        var v = Values;
        if (full != shownFullScreen)
        {
            shownFullScreen = full;
            v.fullscreen = full;
            Changed();
        }
        if (size.X >= DesktopSettings.SmallestSide && size.Y >= DesktopSettings.SmallestSide
            && (size.X != v.windowWidth || size.Y != v.windowHeight))
        {
            v.windowWidth = Math.Min(size.X, DesktopSettings.LargestSide);
            v.windowHeight = Math.Min(size.Y, DesktopSettings.LargestSide);
            Changed();
        }
        if (!full)
        {
            var at = window.Window.Position;
            if (at != new Point(v.windowX, v.windowY))
            {
                v.windowX = at.X;
                v.windowY = at.Y;
                Changed();
            }
        }
    }

    private void Changed()
    {
        dirty = true;
        sinceChange.Restart();
    }

    private void Save()
    {
        dirty = false;
        if (runtime == null)
        {
            return;
        }
        runtime.MakeCurrent();
        DesktopSettingsFile.Save(Values);
    }
}
