/*
 * Runs the title flow headless and records where its cards, buttons, slider and page dots lie, for
 * the tests that use the real pointer. Measure opens the settings and then the tutorial by
 * clicking, because their widgets are read from the open panels. Inside Measure, positions stay in
 * layout coordinates (y up) for host.Click and are flipped to window pixels when they are
 * recorded.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.UI;

namespace Beacon.Desktop.Tests;

/// <summary>
/// Where the title flow's widgets are in a 1280×720 window, in window pixels (y down), read from the game's own layout
/// by running it headless at that size. The window lays out the same tree, so a click there lands on the widget.
/// </summary>
internal sealed record TitleLayout(
    Rect MenuCard,
    (int X, int Y) Start,
    (int X, int Y) Tutorial,
    (int X, int Y) Settings,
    (int X, int Y) Quit,
    Rect SettingsCard,
    Rect SettingsTitle,
    (int X, int Y) MusicHandle,
    (int X, int Y) MusicAtQuarter,
    (int X, int Y) Save,
    (int X, int Y) CloseSettings,
    Rect TutorialCard,
    Rect TutorialPicture,
    (int X, int Y) Next,
    (int X, int Y) CloseTutorial,
    (int X, int Y)[] Dots)
{
    public const int Width = 1280;
    public const int Height = 720;
    /// <summary>
    /// Used twice: Measure turns it into the point where the drag ends, and the pointer test
    /// compares the saved volume with it.
    /// </summary>
    public const float MusicTarget = 0.25f;

    /// <summary>
    /// Lazy also keeps an exception thrown while measuring, so one failed reading fails every later
    /// Get in the process.
    /// </summary>
    private static readonly Lazy<TitleLayout> Measured = new(() => HeadlessMeasure.Run(Measure));

    public static TitleLayout Get() => Measured.Value;

    /// <summary>A rectangle of the layout in window pixels: left, top, width, height with y down.</summary>
    public static Rect Down(Rect r) => new(r.X, Height - r.Y - r.Height, r.Width, r.Height);

    /// <summary>
    /// With a height of 720, a layout point at y 500 becomes window y 220.
    /// </summary>
    private static (int X, int Y) Point(Vector2 p) => HeadlessMeasure.Point(p);

    private static TitleLayout Measure(HeadlessHost host)
    {
        var start = HeadlessMeasure.Open(host, PanelNames.StartPanel);
        // A name with a slash goes to FindChild as a path, a bare name to FindDescendant. A
        // missing widget throws with its name instead of giving a wrong position.
        Rect ScreenOf(SceneObject root, string path) =>
            ((path.Contains('/') ? root.FindChild(path) : root.FindDescendant(path)) ?? throw new InvalidOperationException($"no '{path}' under {root.Name}")).GetComponent<UiRect>()!.ScreenRect;
        (int X, int Y) Centre(SceneObject root, string path) => Point(ScreenOf(root, path).Center);

        var menu = Down(ScreenOf(start.Object, "Menu"));
        var settingsButton = Centre(start.Object, "setBtn");
        host.Click(ScreenOf(start.Object, "setBtn").Center);
        var settings = (SetPanel)HeadlessMeasure.Open(host, PanelNames.SetPanel);
        host.Step();
        var card = settings.Object.FindChild("Card")!;
        var music = settings.musicSlider!;
        // The handle is taken at the slider's value in this fresh headless game, so the drag grabs
        // it only if the window's game starts at the same volume.
        var handle = Point(music.ScreenPointOf(music.NormalizedValue));
        var quarter = Point(music.ScreenPointOf(MusicTarget));
        var save = Centre(card, "saveBtn");
        var close = Centre(card, "closeSetPanel");
        var settingsCard = Down(card.GetComponent<UiRect>()!.ScreenRect);
        var settingsTitle = Down(ScreenOf(card, "Title"));
        // The settings must be read before this click closes them, and closed before the tutorial
        // button beneath is clicked.
        host.Click(ScreenOf(card, "closeSetPanel").Center);

        host.Click(ScreenOf(start.Object, "tutorialBtn").Center);
        var tutorial = HeadlessMeasure.Open(host, PanelNames.TutorialPanel);
        host.Step();
        var tCard = tutorial.Object.FindChild("Card")!;
        var dots = new List<(int, int)>();
        // Counts up from "Dot 0" until a number is missing, so a gap in the numbering would end
        // the list early. The pointer test needs at least two.
        for (var i = 0; tCard.FindDescendant("Dot " + i) != null; i++)
        {
            dots.Add(Centre(tCard, "Dot " + i));
        }
        // The arguments go by position and many share one type, so two swapped points would still
        // compile; keep them in the record's order.
        return new TitleLayout(
            menu, Centre(start.Object, "startBtn"), Centre(start.Object, "tutorialBtn"), settingsButton, Centre(start.Object, "exitBtn"),
            settingsCard, settingsTitle, handle, quarter, save, close,
            Down(tCard.GetComponent<UiRect>()!.ScreenRect), Down(ScreenOf(tCard, "Pages/Page1/Picture")),
            Centre(tCard, "nextBtn"), Centre(tCard, "closeBtn"), [.. dots]);
    }
}
