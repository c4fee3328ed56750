/*
 * Plays one scripted tour through the game for each language and window shape, measuring the
 * visible labels at every stop. Tour does the work: it presses buttons and keys on the headless
 * host, waits for panels, and Look compares each label's ink with its box and its words with the
 * language. States that are slow to reach are switched on with Shown or written in with Relabel.
 * Findings collect in Problems and are asserted once at the end, but a panel that fails to open or
 * a missing button stops the tour at once.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Flow;
using Beacon.Game.UI;

namespace Beacon.Desktop.Tests.Layout;

/// <summary>
/// Every panel in every state a player meets, in both languages and the window shapes the game fits, measured with the
/// shipped fonts: no text runs out of its box, and no text of the other language (or a forgotten English one) shows.
/// Runs headless; only the fonts are the window's.
/// </summary>
public sealed partial class PanelLayoutTests
{
    /// <summary>
    /// Each language meets four shapes: two wide ones, a tall one and a square.
    /// </summary>
    public static TheoryData<string, int, int> LanguagesAndShapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var code in Language.Codes)
        {
            foreach (var (w, h) in (ReadOnlySpan<(int, int)>)[(1280, 720), (1920, 1080), (720, 1280), (1080, 1080)])
            {
                data.Add(code, w, h);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesAndShapes))]
    public void Every_text_of_every_panel_fits_its_box_in_one_language(string code, int width, int height)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        using var fonts = new FontLibrary(FontLibrary.DefaultDirectory);
        // Set before the game starts, so text is measured with the shipped fonts from the first
        // panel on.
        host.Runtime.GetModule<ScreenDrawList>().Measurer = fonts;
        GameBoot.Start(host.Runtime, code);
        // Made after GameBoot.Start, because its fields read the language tables as it is
        // constructed.
        var tour = new Tour(host, code);

        tour.WaitFor(PanelNames.StartPanel);
        tour.Look("the title");

        tour.Press("setBtn");
        tour.WaitFor(PanelNames.SetPanel);
        tour.Look("the settings");
        tour.Press("fpsDropDown");
        tour.Look("the frame-rate list");
        // Escape must close only the open list here: the next press still needs the settings panel
        // behind it.
        tour.Tap(Key.Escape);
        tour.Press("languageDropDown");
        tour.Look("the language list");
        tour.Tap(Key.Escape);
        tour.Press("saveBtn");
        tour.Look("the saved note");
        // Relabel finds active objects only, so this has to come while the note raised by the save
        // button is still showing.
        tour.Relabel("Saved Note", TextKeys.SettingsSaveFailed, "the save-failed note");
        tour.Tap(Key.Escape);

        tour.Press("tutorialBtn");
        tour.WaitFor(PanelNames.TutorialPanel);
        for (var page = 1; page <= 6; page++)
        {
            tour.Look("the tutorial's page " + page);
            tour.Press("nextBtn");
        }
        tour.Tap(Key.Escape);

        tour.Press("startBtn");
        tour.WaitFor(PanelNames.UpgradePanel);
        tour.Look("the first shop, with its welcome");
        tour.Press("controlBtn");
        tour.Look("the shop's not-enough-coins note");
        tour.Shown("havemax", "the shop's top-level note");
        tour.Relabel("controlBtn", TextKeys.ShopMax, "a row at its top level");

        tour.Tap(Key.Enter);
        tour.WaitFor(PanelNames.ControlPanel);
        tour.Look("a night");
        var prompt = host.Runtime.FindObject("First Nights Prompt")!;
        var promptText = prompt.FindDescendant("Card")!.FindChild("Text")!.GetComponent<Text>()!;
        // Each prompt text is put into the one card in turn. No step runs between writing and
        // measuring, so no game code can replace the text or hide the card first.
        foreach (var key in FirstNightsGuide.Texts)
        {
            prompt.SetActive(true);
            promptText.text = Language.Instance[key];
            tour.Look("the prompt " + key, step: false);
        }
        prompt.SetActive(false);
        // The second H leaves harpoon mode again, so the pause menu is opened from the ordinary
        // night.
        tour.Tap(Key.H);
        tour.Look("harpoon mode");
        tour.Tap(Key.H);

        tour.Tap(Key.Escape);
        tour.WaitFor(PanelNames.SetPanel);
        tour.Look("the pause menu");
        tour.Shown("Quit Confirm", "the quit confirm");
        tour.Tap(Key.Escape);

        NightManager.Instance!.EndNight();
        tour.WaitFor(PanelNames.ResultPanel);
        // Gives the result's counting time to finish, so the final numbers are the ones measured.
        host.RunSeconds(3);
        tour.Look("the sunrise");
        tour.Relabel("Tonight Label", TextKeys.ResultLost, "the sunrise after a loss");

        // All findings are listed together, so one run shows every label to correct for this
        // language and shape.
        Assert.True(tour.Problems.Count == 0, $"{code} at {width}x{height}:\n" + string.Join("\n", tour.Problems));
    }

    /// <summary>
    /// Tags are cut out before the language checks, or their names would count as English words.
    /// </summary>
    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tag();

    /// <summary>
    /// Two letters at least, so a single-letter key name such as H is not taken for English.
    /// </summary>
    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex LatinWord();

    [GeneratedRegex("[\\u2e80-\\u9fff\\uff00-\\uffef]")]
    private static partial Regex Chinese();

    private sealed class Tour(HeadlessHost host, string code)
    {
        public List<string> Problems { get; } = [];

        // A label is reported once, at the first look that finds it wrong.
        private readonly HashSet<string> reported = [];

        private void Report(LabelBase label, string problem)
        {
            // The key is the path with the text. The same wrong text seen at a later stop is
            // skipped, while the same label with another text is reported again.
            if (reported.Add(Path(label.Object) + "\n" + label.text))
            {
                Problems.Add(problem);
            }
        }

        // The Latin words the Chinese table itself uses (key names such as WASD): any other is English left behind.
        private readonly HashSet<string> borrowed = Language.Instance.Table(Language.Chinese)!.Texts.Values
            .SelectMany(t => LatinWord().Matches(t).Select(m => m.Value)).ToHashSet(StringComparer.Ordinal);

        /// <summary>
        /// Each language's name for itself, which may show under either language.
        /// </summary>
        private readonly HashSet<string> names = Language.Codes.Select(Language.Instance.NameOf).ToHashSet(StringComparer.Ordinal);

        /// <summary>
        /// A panel counts as open when it is registered and active. Running into the limit of 900
        /// fails the test on the spot.
        /// </summary>
        public void WaitFor(string panel) =>
            Assert.True(host.RunUntil(() => UIManager.Instance.panelDic.TryGetValue(panel, out var p) && p.Object.ActiveInHierarchy, 900),
                panel + " did not open");

        public void Press(string name)
        {
            // Several active objects may share a name; the last one found is pressed. With none,
            // the tour throws and names the button.
            var target = host.Runtime.FindAll<UiRect>().LastOrDefault(r => r.Object.Name == name && r.Object.ActiveInHierarchy)
                ?? throw new InvalidOperationException($"no '{name}' on screen");
            // A real click at the button's centre: held for two steps so the press is seen, then
            // three more for its effect.
            host.PointerDown(target.ScreenRect.Center);
            host.Step(2);
            host.PointerUp();
            host.Step(3);
            // The pointer is moved off the screen, so no hover look carries over into the next
            // measurement.
            host.PointerMove(new Vector2(-1, -1));
        }

        public void Tap(Key key)
        {
            host.KeyDown(key);
            host.Step(2);
            host.KeyUp(key);
            host.Step(3);
        }

        // A state the tour cannot reach quickly by play: the object is switched on for the look, then off again.
        public void Shown(string name, string where)
        {
            // Inactive objects are searched too, since the wanted one is normally switched off.
            // Its parents are not switched on, so its panel must be open already.
            var obj = host.Runtime.FindAll<UiRect>(includeInactive: true).First(r => r.Object.Name == name).Object;
            obj.SetActive(true);
            Look(where);
            obj.SetActive(false);
        }

        // A text the panel writes for a state the tour does not play into: written into its label for the look.
        public void Relabel(string name, string key, string where)
        {
            var labels = new List<LabelBase>();
            host.Runtime.FindAll<UiRect>().First(r => r.Object.Name == name).Object.GetComponentsInChildren(labels);
            // The first label in the object or its children is the one rewritten, so a button is
            // named here by its own object and not by its label's.
            var label = labels[0];
            var was = label.text;
            label.text = Language.Instance[key];
            Look(where, step: false);
            // The old text goes back, so the later stops see the panel as the game left it.
            label.text = was;
        }

        public void Look(string where, bool step = true)
        {
            if (step)
            {
                // Two steps let a change just made reach the layout. Callers that wrote a text by
                // hand pass false, so the game cannot overwrite it before it is measured.
                host.Step(2);
            }
            var list = host.Runtime.GetModule<ScreenDrawList>();
            var canvas = UIManager.Instance.canvas.Object;
            foreach (var label in host.Runtime.FindAll<LabelBase>())
            {
                // Leaves out labels a player cannot see (inactive, empty or fully transparent) and
                // those outside the game's canvas.
                if (!label.IsActiveAndEnabled || string.IsNullOrEmpty(label.text) || label.color.A <= 0 || !Under(label.Object, canvas))
                {
                    continue;
                }
                var box = label.Rect.ScreenRect;
                var ink = label.InkSize(list);
                var what = $"{where}: \"{label.text}\" ({Path(label.Object)})";
                // One pixel of slack for rounding: in a box 200 wide, ink of 201 passes and 201.5
                // is reported.
                if (ink.X > box.Width + 1 || ink.Y > box.Height + 1)
                {
                    Report(label, $"{what} takes {ink.X:F0}x{ink.Y:F0} px in a box of {box.Width:F0}x{box.Height:F0}");
                }
                var plain = Tag().Replace(label.text, "");
                if (names.Contains(plain))
                {
                    // The language list names each language in its own.
                    continue;
                }
                if (code == Language.Chinese)
                {
                    // A Latin word passes only if the Chinese table uses it in exactly that case:
                    // WASD passes when the table has it, wasd does not. One foreign word is enough
                    // to report the label, so the loop stops there.
                    foreach (Match m in LatinWord().Matches(plain))
                    {
                        if (!borrowed.Contains(m.Value))
                        {
                            Report(label, $"{what} is not Chinese");
                            break;
                        }
                    }
                }
                else if (Chinese().IsMatch(plain))
                {
                    Report(label, $"{what} is not English");
                }
            }
        }

        /// <summary>
        /// Climbs the parents until it meets the root; the root counts as being under itself.
        /// </summary>
        private static bool Under(SceneObject o, SceneObject root)
        {
            for (var p = o; p != null; p = p.Parent)
            {
                if (p == root)
                {
                    return true;
                }
            }
            return false;
        }

        /// <summary>
        /// Names from the topmost parent down, joined by slashes, so that labels with the same name
        /// can be told apart in the report.
        /// </summary>
        private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;
    }
}
