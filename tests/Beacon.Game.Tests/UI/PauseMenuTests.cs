/*
 * Plays from the title into a night and uses the settings there as the pause menu, by keys,
 * gamepad and clicks. IntoNight brings a host to a running night, OpenMenu lays the settings over
 * it, and the tests then follow the focused button, the panels shown, the clock and the saved
 * file. Whether quitting asks first depends on tonight's coins in NightManager: at zero it goes
 * straight through, while a gain or a loss brings up the confirm.
 */
using System.Xml.Linq;
using Beacon.Engine;
using Beacon.Game.Data;
using Beacon.Game.Flow;
using Beacon.Game.Tests.Night;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.UI;

/// <summary>
/// The settings opened over a night are the pause menu: Resume, How to play, Quit to title (which saves and goes back
/// to a title whose Start plays again), with a confirm when tonight's coins would be lost; all by keys or gamepad too.
/// </summary>
public sealed class PauseMenuTests
{
    /// <summary>
    /// Looks the panel up at each use and fails if it is not listed, so the settings must have been
    /// opened first. Tests keep the result in a local while they work on one menu.
    /// </summary>
    private static SetPanel Settings => (SetPanel)UIManager.Instance.panelDic[PanelNames.SetPanel];

    /// <summary>
    /// False both for a hidden panel, which is still listed, and for one that was thrown away, so
    /// it suits either way of closing.
    /// </summary>
    private static bool Shown(string name) => UIManager.Instance.panelDic.TryGetValue(name, out var p) && p.Object.ActiveSelf;

    private static void Tap(HeadlessHost host, Key key)
    {
        host.KeyDown(key);
        host.Step(2);
        host.KeyUp(key);
        host.Step(2);
    }

    /// <summary>
    /// The gamepad's counterpart of Tap: held for two steps and released for two, so that each call
    /// counts as one press.
    /// </summary>
    private static void Pad(HeadlessHost host, GamepadButtons button)
    {
        host.GamepadButtonDown(button);
        host.Step(2);
        host.GamepadButtonUp(button);
        host.Step(2);
    }

    /// <summary>From the title into a night by keys alone: Enter on the title, Enter in the shop.</summary>
    private static HeadlessHost IntoNight(HeadlessHost? host = null)
    {
        // A host passed in must be at the title or on its way there, which lets a test play a
        // second night on the same host. The caller disposes the host either way.
        host ??= Player.StartGame();
        Player.WaitForPanel(host, PanelNames.StartPanel);
        host.Step(3);
        Tap(host, Key.Enter);
        Assert.True(host.RunUntil(() => Shown(PanelNames.UpgradePanel), 120), "Enter on the title opens the shop");
        host.Step(3);
        Tap(host, Key.Enter);
        // The control panel being shown is taken as the sign that the night is running; its limit
        // is longer than the shop's because the sunset plays first.
        Assert.True(host.RunUntil(() => Shown(PanelNames.ControlPanel), 600), "Enter in the shop starts the night");
        host.Step(3);
        return host;
    }

    private static void OpenMenu(HeadlessHost host)
    {
        Tap(host, Key.Escape);
        // The wait covers the first opening, when the panel still has to load; later ones show at
        // once.
        Assert.True(host.RunUntil(() => Shown(PanelNames.SetPanel), 60), "Escape opens the settings");
        host.Step(2);
    }

    [Fact]
    public void Over_a_night_the_menu_resumes_and_shows_the_tutorial_by_keys_and_over_the_title_it_has_no_night_row()
    {
        // One host goes from the title's settings to the night's, so the night row has to follow
        // the place where the menu is opened.
        using var host = Player.SettingsOverTitle();
        Assert.False(Settings.nightRow!.ActiveSelf, "the title's settings are settings only");
        Tap(host, Key.Escape);
        Assert.False(Shown(PanelNames.SetPanel));

        IntoNight(host);
        OpenMenu(host);
        var menu = Settings;
        Assert.True(menu.nightRow!.ActiveSelf);
        // Time stands still from here on, yet focus moves, key presses and the loading of the
        // tutorial must all go on working.
        Assert.Equal(0, host.Runtime.Clock.TimeScale);
        Assert.Same(menu.resumeBtn, menu.focus!.Focused);
        Assert.True(menu.focus.RingShown, "the focused button shows");

        // Tab to "How to play", Enter: the tutorial opens over the menu; Escape closes it, the menu stays.
        Tap(host, Key.Tab);
        Assert.Same(menu.howToPlayBtn, menu.focus.Focused);
        Tap(host, Key.Enter);
        Assert.True(host.RunUntil(() => Shown(PanelNames.TutorialPanel), 60));
        host.Step(2);
        Assert.True(PanelStack.IsOnTop(UIManager.Instance.panelDic[PanelNames.TutorialPanel]), "the tutorial is on top");
        // Closed by a click on the tutorial's own button; the menu underneath must stay open and
        // keep its focus on "How to play", from where Left goes back to Resume.
        Player.Press(host, "closeBtn");
        host.Step(2);
        Assert.True(Shown(PanelNames.SetPanel));

        // Back with the arrow, then the gamepad's bottom button on Resume: the night goes on.
        Tap(host, Key.Left);
        Assert.Same(menu.resumeBtn, menu.focus.Focused);
        Pad(host, GamepadButtons.South);
        Assert.False(Shown(PanelNames.SetPanel));
        Assert.Equal(1, host.Runtime.Clock.TimeScale);
        Assert.True(Shown(PanelNames.GamePanel));
    }

    [Fact]
    public void The_focus_ring_stays_behind_each_button_the_keys_walk_to_either_way()
    {
        using var host = IntoNight();
        OpenMenu(host);
        var focus = Settings.focus!;
        // Forward past the end and back past the start: a ring drawn after its button would hide the label.
        foreach (var key in new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Left, Key.Left, Key.Left, Key.Left })
        {
            Tap(host, key);
            var button = focus.Focused!.Object;
            // The ring is a sibling of the focused button, so it is looked up through the button's
            // parent, which need not be the same at each stop.
            var ring = button.Parent!.FindChild("Focus Ring");
            Assert.True(ring is { ActiveSelf: true }, $"a ring beside {button.Name}");
            // Later siblings are drawn over earlier ones, so the ring belongs directly before its
            // button: index 2 for a button at index 3. Both directions are walked because moving
            // the ring shifts the indexes of the siblings it passes.
            Assert.Equal(button.SiblingIndex - 1, ring!.SiblingIndex);
        }
    }

    [Fact]
    public void Quit_to_title_with_nothing_at_stake_saves_goes_to_the_title_and_Start_plays_again()
    {
        using var host = IntoNight();
        var global = GameDataManager.Instance.globalData;
        // Set in memory alone, so finding 17 in the file below proves that quitting saved.
        global.coins = 17;
        OpenMenu(host);
        var menu = Settings;
        // Puts the focus on the button directly; Enter then presses it just as if the keys had
        // walked there.
        menu.focus!.FocusOn(menu.quitToTitleBtn!);
        Tap(host, Key.Enter);

        Assert.False(menu.quitConfirm!.ActiveSelf, "no confirm when tonight's coins are zero");
        // Both conditions are needed: the scene becomes active first, and its start panel may
        // still be loading.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active.Name == SceneNames.Title && Shown(PanelNames.StartPanel), 120));
        var saved = XDocument.Load(Path.Combine(host.DataDirectory, "全局数据.xml")).Root!;
        Assert.Equal("17", saved.Element("coins")!.Value);
        // The canvas outlives a scene change, so the night's panels do not vanish with the scene
        // and must be closed on the way out.
        foreach (var name in new[] { PanelNames.GamePanel, PanelNames.ControlPanel, PanelNames.SetPanel })
        {
            Assert.False(Shown(name), $"{name} went with the night");
        }
        // The menu had stopped the clock; without undoing that, the title would stand still.
        Assert.Equal(1, host.Runtime.Clock.TimeScale);

        // The title works as on a fresh launch: Start, the shop, the night.
        IntoNight(host);
        Assert.True(Shown(PanelNames.GamePanel));
        Assert.DoesNotContain(host.Lines(LogLevel.Error), _ => true);
    }

    [Fact]
    public void With_tonights_coins_at_stake_quitting_asks_first_and_keeping_on_plays_on()
    {
        using var host = IntoNight();
        // Raises tonight's coins from 0 to 8 without touching the banked total, which is what
        // makes quitting ask.
        NightManager.Instance!.GetCoins(8);
        OpenMenu(host);
        var menu = Settings;
        Player.Press(host, "quitToTitleBtn");
        host.Step(2);

        Assert.True(menu.quitConfirm!.ActiveSelf);
        // The confirm takes the place of the night row, so the buttons beneath cannot be pressed
        // while it asks.
        Assert.False(menu.nightRow!.ActiveSelf);
        Assert.Contains("Tonight's coins are banked at sunrise", Player.ScreenTexts(host));
        // The focus starts on the choice that loses nothing, so pressing Enter again by habit
        // keeps the night.
        Assert.Same(menu.keepPlayingBtn, menu.focus!.Focused);
        Tap(host, Key.Enter);
        Assert.False(menu.quitConfirm.ActiveSelf);
        Assert.Equal(SceneNames.Game, host.Runtime.Scenes.Active.Name);

        // The menu is still open after the refusal, so the question can be asked again without
        // another Escape.
        Player.Press(host, "quitToTitleBtn");
        host.Step(2);
        Player.Press(host, "confirmQuitBtn");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active.Name == SceneNames.Title && Shown(PanelNames.StartPanel), 120));
        // Tonight's coins were never banked: the saved total is the one from before the night.
        var saved = XDocument.Load(Path.Combine(host.DataDirectory, "全局数据.xml")).Root!;
        // A new game's total is 0, and the 8 coins of this night must not show up in it.
        Assert.Equal("0", saved.Element("coins")!.Value);
    }

    [Fact]
    public void The_windows_close_button_asks_only_while_tonights_coins_are_at_stake()
    {
        using var host = IntoNight();
        Assert.True(host.Runtime.AskToClose(), "nothing to lose: the window closes");

        // A loss counts as well: tonight goes from 0 to -3, and quitting now would escape it.
        NightManager.Instance!.LostCoins(3);
        // A false answer keeps the window open, and the same call brings up the settings with
        // their confirm, with no Escape pressed.
        Assert.False(host.Runtime.AskToClose(), "tonight's -3 is at stake");
        Assert.True(host.RunUntil(() => Shown(PanelNames.SetPanel), 60));
        host.Step(2);
        Assert.True(Settings.quitConfirm!.ActiveSelf);
        Assert.Contains("Tonight's coins are banked at sunrise", Player.ScreenTexts(host));

        // Keep playing: nothing quits; the confirm's Quit asks the host to close.
        Player.Press(host, "keepPlayingBtn");
        Assert.False(host.Runtime.QuitRequested);
        // Having chosen to keep playing is no lasting answer: the next close is refused and asked
        // about again.
        Assert.False(host.Runtime.AskToClose());
        host.Step(3);
        // The same button that leads to the title after "Quit to title" ends the program here,
        // because the window's close button raised the question.
        Player.Press(host, "confirmQuitBtn");
        Assert.True(host.Runtime.QuitRequested);
    }

    [Fact]
    public void The_shop_starts_and_the_result_confirms_with_the_gamepad_their_button_in_focus()
    {
        using var host = Player.StartGame();
        Player.WaitForPanel(host, PanelNames.StartPanel);
        host.Step(3);
        Pad(host, GamepadButtons.South);
        Assert.True(host.RunUntil(() => Shown(PanelNames.UpgradePanel), 120), "the title's Start by the gamepad");
        host.Step(3);
        var shop = (UpgradePanel)UIManager.Instance.panelDic[PanelNames.UpgradePanel];
        // The focus is a component of its own on the panel's object, so it is fetched from there.
        var shopFocus = shop.Object.GetComponent<ButtonFocus>()!;
        Assert.Same(shop.startNewDayBtn, shopFocus.Focused);
        Assert.True(shopFocus.RingShown);
        Pad(host, GamepadButtons.South);
        Assert.True(host.RunUntil(() => Shown(PanelNames.ControlPanel), 600), "the night starts");

        // Ends the night at once instead of waiting for its countdown; the result then comes up by
        // itself through the sunrise.
        NightManager.Instance!.EndNight();
        Assert.True(host.RunUntil(() => Shown(PanelNames.ResultPanel), 600));
        host.Step(3);
        var result = (ResultPanel)UIManager.Instance.panelDic[PanelNames.ResultPanel];
        Assert.Same(result.sureBtn, result.Object.GetComponent<ButtonFocus>()!.Focused);
        Pad(host, GamepadButtons.South);
        Assert.True(host.RunUntil(() => Shown(PanelNames.UpgradePanel), 60), "the result's confirm by the gamepad");
        // Confirming removes the result from the dictionary, so it is thrown away and not just
        // hidden.
        Assert.False(UIManager.Instance.panelDic.ContainsKey(PanelNames.ResultPanel));
    }
}
