using System.Globalization;
using Beacon.Engine;
using Beacon.Game.Data;

namespace Beacon.Desktop;

/// <summary>
/// What the desktop remembers between launches, in "settings.xml" beside the saves: the window's size and place, the
/// whole screen or not, the frame-rate choice and the language. The game's own save files are left as they are.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "settings";

    /// <summary>The frame-rate choice that means the display's own rate, with vertical sync.</summary>
    public const int DisplayRate = -1;

    public static readonly int[] FrameRates = [DisplayRate, 30, 45, 60, 120];

    public const int SmallestSide = 320;
    public const int LargestSide = 16384;

    // An unset position: the system places the window.
    public const int Unplaced = int.MinValue;

    public int windowWidth = 1280;
    public int windowHeight = 720;
    public int windowX = Unplaced;
    public int windowY = Unplaced;
    public bool fullscreen;
    public int frameRate = DisplayRate;

    /// <summary>"en", "zh", or empty: not chosen yet.</summary>
    public string language = "";

    /// <summary>Puts impossible values right; the names of the fields it changed (empty when none).</summary>
    public List<string> Correct()
    {
        var changed = new List<string>();
        if (windowWidth is < SmallestSide or > LargestSide)
        {
            windowWidth = Math.Clamp(windowWidth, SmallestSide, LargestSide);
            changed.Add(nameof(windowWidth));
        }
        if (windowHeight is < SmallestSide or > LargestSide)
        {
            windowHeight = Math.Clamp(windowHeight, SmallestSide, LargestSide);
            changed.Add(nameof(windowHeight));
        }
        // A place far off every screen would hide the window; the system places it instead.
        if ((windowX != Unplaced || windowY != Unplaced) && (Math.Abs((long)windowX) > LargestSide || Math.Abs((long)windowY) > LargestSide))
        {
            windowX = windowY = Unplaced;
            changed.Add("window position");
        }
        if (Array.IndexOf(FrameRates, frameRate) < 0)
        {
            frameRate = DisplayRate;
            changed.Add(nameof(frameRate));
        }
        language ??= "";
        if (language.Length > 0 && Array.IndexOf(CommandLine.Languages, language) < 0)
        {
            language = "";
            changed.Add(nameof(language));
        }
        return changed;
    }

    public bool IsPlaced => windowX != Unplaced && windowY != Unplaced;

    public DesktopSettings Copy() => (DesktopSettings)MemberwiseClone();

    public bool SameAs(DesktopSettings other) =>
        other != null && windowWidth == other.windowWidth && windowHeight == other.windowHeight && windowX == other.windowX
        && windowY == other.windowY && fullscreen == other.fullscreen && frameRate == other.frameRate && language == other.language;
}

/// <summary>
/// Reads and writes <see cref="DesktopSettings"/> through the game's own save-file code, so a broken, oversized or
/// hostile file is kept aside with a warning and the defaults are used, a save never leaves half a file, and a second
/// copy of the game, which does not own the save folder, writes nothing.
/// </summary>
public static class DesktopSettingsFile
{
    /// <summary>The settings in the current runtime's data folder, or the defaults.</summary>
    public static DesktopSettings Load()
    {
        var read = (DesktopSettings)XmlDataManager.Instance.LoadDynamicData(typeof(DesktopSettings), DesktopSettings.FileName);
        var changed = read.Correct();
        if (changed.Count > 0)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"{DesktopSettings.FileName}.xml held impossible values, corrected: {string.Join(", ", changed)}"));
        }
        return read;
    }

    /// <summary>Writes the settings; false when that failed (the error is logged) or this copy does not save.</summary>
    public static bool Save(DesktopSettings settings) => XmlDataManager.Instance.SaveDynamicData(settings, DesktopSettings.FileName);
}
