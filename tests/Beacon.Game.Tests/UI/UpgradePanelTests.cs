/*
 * Plays the upgrade shop on a headless host by clicking its buttons and tapping keys, then
 * compares the stored levels and coins with what the panel shows. A test begins with Shop.Open,
 * whose callback can set coins, levels, caps and prices before the panel first reads them, and
 * disposes the host when it ends. Notes, sign pops and the hop of the total are sampled by running
 * the host for a stretch of seconds, so those numbers depend on the animations' lengths. The data
 * store, UI manager and event centre are reached through static instances, so a test touches them
 * after its own game has started.
 */
using Beacon.Engine;
using Beacon.Game.Data;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.UI;

/// <summary>The shop played through its buttons: purchases, refusals and their notes, the signs, and the start of a night.</summary>
public sealed class UpgradePanelTests
{
    /// <summary>
    /// The one result a press can have in the theory below; the expected level, coins, note and
    /// animation are all derived from it.
    /// </summary>
    public enum Outcome
    {
        Bought,
        NoCoins,
        HaveMax,
    }

    // Beam speed at 40 a level, whatever the shipped table asks.
    [Theory]
    [InlineData(40, 0, 8, Outcome.Bought)]
    [InlineData(1000, 3, 8, Outcome.Bought)]
    [InlineData(39, 0, 8, Outcome.NoCoins)]
    [InlineData(-6, 2, 8, Outcome.NoCoins)]
    [InlineData(1000, 8, 8, Outcome.HaveMax)]
    [InlineData(0, 8, 8, Outcome.HaveMax)]
    [InlineData(1000, 0, 0, Outcome.HaveMax)]
    public void A_press_buys_a_level_only_with_the_coins_and_below_the_top(int coins, int level, int max, Outcome outcome)
    {
        var (host, panel) = Shop.Open(data =>
        {
            // The level may already equal the cap here, which is how the cases at the top are
            // built without buying up to it.
            data.globalData.coins = coins;
            data.globalData.SpeedLevel = level;
            data.beaconData.maxSpeedLevel = max;
            data.beaconData.speedCost = 40;
        });
        // A deconstructed tuple cannot be declared with using, so the host gets a second variable
        // that disposes it at the end of the method, failed asserts included.
        using var _ = host;
        // Counting starts after the shop has opened, so refreshes made while opening are left out
        // and the 1 expected below belongs to the press, sold or refused.
        var refreshes = Shop.CountRefreshes();
        var global = GameDataManager.Instance.globalData;
        // Taken before the press because a sale moves the total; it must come back to exactly this
        // position.
        var home = panel.totolcoinsText!.Rect.anchoredPosition;

        Player.Press(host, "controlBtn");

        var bought = outcome == Outcome.Bought;
        Assert.Equal(bought ? level + 1 : level, global.SpeedLevel);
        // With 1000 coins at level 3 a sale leaves 960 and level 4; with -6 coins the refusal
        // leaves -6, not clamped to zero.
        Assert.Equal(bought ? coins - 40 : coins, global.coins);
        Assert.Equal(1, refreshes());
        Assert.Equal("LV:" + global.SpeedLevel, panel.speedlevelText!.text);
        Assert.Equal(global.coins.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.totolcoinsText!.text);
        // The row holds one sign per possible level, filled up to the current one; a cap of 0
        // gives an empty row.
        Assert.Equal((max, global.SpeedLevel), Shop.Signs(panel.speedParent!));
        // The case with 0 coins at level 8 of 8 fails on both counts and expects the top-level
        // note alone, so the cap is tested ahead of the coins.
        Assert.Equal(outcome == Outcome.NoCoins, panel.nocoins!.Object.ActiveSelf);
        Assert.Equal(outcome == Outcome.HaveMax, panel.havemax!.Object.ActiveSelf);
        // A refusal changes nothing else in the record either.
        Assert.Equal(0, global.AccelerationLevel);

        // A sale pops the new level's sign in and the total hops; a refusal leaves them still. All settle.
        var signs = panel.speedParent!.Children;
        var total = panel.totolcoinsText.Rect;
        host.RunSeconds(0.1);
        // Signs count from zero, so buying level 4 from level 3 pops the sign at index 3. Testing
        // bought first matters: at the top, signs[level] would lie past the end of the row. The
        // scale may overshoot 1, hence "not 1" rather than "below 1".
        Assert.Equal(bought, bought && signs[level].LocalScale.X is > 0f and not 1f);
        Assert.Equal(bought, total.anchoredPosition.Y > home.Y + 2f);
        host.RunSeconds(0.4);
        // Half a second after the press everything is at rest; for a cap of 0 the list is empty
        // and this passes trivially.
        Assert.All(signs, sign => Assert.Equal(System.Numerics.Vector3.One, sign.LocalScale));
        Assert.Equal(home, total.anchoredPosition);
        Assert.Equal(System.Numerics.Vector3.One, panel.totolcoinsText.Object.LocalScale);
    }

    [Fact]
    public void Every_row_shows_its_level_price_and_signs_and_buys_its_own_upgrade()
    {
        // The coins must cover two levels of all the rows at their loaded prices, and the loaded
        // caps must allow two, or a refusal would break the counts below.
        var (host, panel) = Shop.Open(data => data.globalData.coins = 10_000);
        using var _ = host;
        var data = GameDataManager.Instance;
        // Each entry ties a button to the caption, price, signs and level it should drive, so a
        // button wired to another row's upgrade fails on its own entry.
        var b = data.beaconData;
        (string Button, Text Caption, RichText Cost, SceneObject Signs, int Price, int Max, Func<GlobalData, int> Level)[] rows =
        [
            ("controlBtn", panel.speedlevelText!, panel.speedCostTxt!, panel.speedParent!, b.speedCost, b.maxSpeedLevel, g => g.SpeedLevel),
            ("lightAccBtn", panel.accLevelText!, panel.accCostTxt!, panel.accParent!, b.accelerationCost, b.maxAccelerationLevel, g => g.AccelerationLevel),
            ("lightDecBtn", panel.decLevelText!, panel.decCostTxt!, panel.decParent!, b.decelerationCost, b.maxDecelerationLevel, g => g.DecelerationLevel),
            ("harpoonForceBtn", panel.harpoonForceText!, panel.harpoonForceCostTxt!, panel.harpoonForceParent!, b.harpoonForceCost, b.maxHarpoonForceLevel, g => g.HarpoonForceLevel),
            ("harpoonSpeedBtn", panel.harpoonSpeedText!, panel.harpoonSpeedCostTxt!, panel.harpoonSpeedParent!, b.harpoonSpeedCost, b.maxHarpoonSpeedLevel, g => g.HarpoonSpeedLevel),
            ("damageBtn", panel.damageText!, panel.damageCostTxt!, panel.damageParent!, b.damageCost, b.maxDamageLevel, g => g.damageLevel),
            ("attackIntervalBtn", panel.attackIntervalText!, panel.attackIntervalCostTxt!, panel.attackIntervalParent!, b.attackIntervalCost, b.maxAttackIntervalLevel, g => g.attackIntervalLevel),
        ];
        // Running balance: it drops by two prices per row and is compared after each row, so a
        // wrong charge is caught at the row that made it.
        var coins = data.globalData.coins;
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            Assert.Equal(row.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), row.Cost.text);
            Assert.Equal("LV:0", row.Caption.text);
            Assert.Equal((row.Max, 0), Shop.Signs(row.Signs));

            Player.Press(host, row.Button);
            Player.Press(host, row.Button);

            coins -= 2 * row.Price;
            Assert.Equal(2, row.Level(data.globalData));
            Assert.Equal(coins, data.globalData.coins);
            Assert.Equal("LV:2", row.Caption.text);
            Assert.Equal((row.Max, 2), Shop.Signs(row.Signs));
            // The rows bought so far keep their levels; the next ones are untouched.
            for (var j = 0; j < rows.Length; j++)
            {
                // After the second row (i = 1) rows 0 and 1 stand at 2 and the rest at 0, which
                // catches a purchase that also raises another level.
                Assert.Equal(j <= i ? 2 : 0, rows[j].Level(data.globalData));
            }
        }
        Assert.Contains("Tower upgrades", Player.ScreenTexts(host));
    }

    [Fact]
    public void A_buy_button_looks_pressable_exactly_while_its_purchase_would_succeed()
    {
        // Beam speed for 40 with the coins for one level; acceleration already at its top.
        var (host, panel) = Shop.Open(data =>
        {
            data.globalData.coins = 40;
            data.beaconData.speedCost = 40;
            data.beaconData.maxSpeedLevel = 8;
            // A free upgrade cannot be refused for lack of coins, so the look of this button comes
            // from its cap alone, before and after the coins are spent.
            data.beaconData.accelerationCost = 0;
            data.globalData.AccelerationLevel = data.beaconData.maxAccelerationLevel;
        });
        // Reads the two things a player sees on a button: the fill colour of its target graphic
        // and the caption in its child named "Text".
        using var _ = host;
        (Color Fill, string Label) Look(Button b) =>
            (((Image)b.targetGraphic!).color, b.Object.FindChild("Text")!.GetComponent<Text>()!.text);
        var pressable = (Content.UiPalette.Amber, "Buy");
        var refused = (Content.UiPalette.CreamDark, "Buy");
        var atTop = (Content.UiPalette.CreamDark, "Max");
        Assert.Equal(pressable, Look(panel.controlBtn!));
        Assert.Equal(atTop, Look(panel.lightAccBtn!));

        Player.Press(host, "controlBtn");

        // The coins went on that level: the same button, and every other one that cost more than nothing, refuses now.
        Assert.Equal(0, GameDataManager.Instance.globalData.coins);
        Assert.Equal(refused, Look(panel.controlBtn!));
        // Nothing was pressed on the damage row; its button turns because the sale elsewhere
        // emptied the purse, so a purchase must restyle the other rows too.
        Assert.Equal(refused, Look(panel.damageBtn!));
        Assert.Equal(atTop, Look(panel.lightAccBtn!));
    }

    [Fact]
    public void Prices_are_written_once_at_set_up()
    {
        var (host, panel) = Shop.Open(data =>
        {
            data.globalData.coins = 100;
            data.beaconData.speedCost = 40;
        });
        using var _ = host;
        // Changed after the label was written, so label and charge now disagree: 100 - 5 = 95
        // coins shows that the sale read the new price.
        GameDataManager.Instance.beaconData.speedCost = 5;

        Player.Press(host, "controlBtn");

        // The purchase pays the configured price of the moment; the label keeps what set-up wrote.
        Assert.Equal("40", panel.speedCostTxt!.text);
        Assert.Equal(95, GameDataManager.Instance.globalData.coins);
    }

    [Fact]
    public void A_refusal_note_holds_a_second_then_rises_and_fades_and_a_press_meanwhile_starts_nothing_new()
    {
        // No set-up is passed: the test relies on the loaded coins being fewer than one beam-speed
        // level costs.
        var (host, panel) = Shop.Open();
        using var _ = host;
        var note = panel.nocoins!;
        var rest = note.Rect.anchoredPosition;
        var global = GameDataManager.Instance.globalData;
        var before = (global.SpeedLevel, global.coins);

        Player.Press(host, "controlBtn");
        Assert.True(note.Object.ActiveSelf);
        // The flag marks the fade, not the whole time on show: it is still down during the opening
        // hold.
        Assert.False(panel.nocoinsisShowing);
        Assert.Equal(1f, note.color.A);

        // One second of hold plus about half the fade, so alpha and rise are both checked midway,
        // within loose ranges.
        host.RunSeconds(1.5);
        Assert.True(panel.nocoinsisShowing);
        Assert.InRange(note.color.A, 0.3f, 0.8f);
        var risen = note.Rect.anchoredPosition.Y - rest.Y;
        Assert.InRange(risen, 6f, 24f);

        // Refused again while fading: no second run (it would show the note whole again), the fade goes on.
        var fading = note.color.A;
        Player.Press(host, "controlBtn");
        // The press may let some time pass, so the note may stand higher and fainter than before,
        // but a restart would put it back at rest with full alpha.
        Assert.True(note.Rect.anchoredPosition.Y - rest.Y >= risen);
        Assert.True(note.color.A <= fading);
        Assert.False(panel.havemax!.Object.ActiveSelf);
        Assert.Equal(before, (global.SpeedLevel, global.coins));

        host.RunSeconds(0.8);
        Assert.False(note.Object.ActiveSelf);
        Assert.False(panel.nocoinsisShowing);
        Assert.Equal(rest, note.Rect.anchoredPosition);
        // Nor a run waiting out its hold to start a fade of its own.
        host.RunSeconds(1.0);
        // About 1.8 seconds after the second press, a run begun by it would be past its hold and
        // fading, with the flag up.
        Assert.False(panel.nocoinsisShowing);
        Assert.Equal(rest, note.Rect.anchoredPosition);

        // The next refusal shows the note whole again, not at the faded alpha the last run ended on.
        Player.Press(host, "controlBtn");
        Assert.True(note.Object.ActiveSelf);
        Assert.Equal(1f, note.color.A);
    }

    // The two notes stand in one place: a refusal of the other kind, in the first note's hold or in its fade, takes
    // the first note down whole (back in place, flag lowered) and shows its own.
    [Theory]
    [InlineData("controlBtn", "damageBtn", 0.3)]
    [InlineData("controlBtn", "damageBtn", 1.4)]
    [InlineData("damageBtn", "controlBtn", 0.3)]
    [InlineData("damageBtn", "controlBtn", 1.4)]
    public void A_refusal_of_the_other_kind_replaces_the_note_on_show(string first, string second, double after)
    {
        // A damage cap of 0 makes that button refuse for being at the top, while beam speed
        // refuses for coins, so both notes can be raised without a sale.
        var (host, panel) = Shop.Open(data => data.beaconData.maxDamageLevel = 0);
        using var _ = host;
        Text Note(string button) => button == "damageBtn" ? panel.havemax! : panel.nocoins!;
        var old = Note(first);
        var rest = old.Rect.anchoredPosition;

        Player.Press(host, first);
        // 0.3 seconds falls in the first note's hold and 1.4 in its fade.
        host.RunSeconds(after);
        Player.Press(host, second);

        Assert.False(old.Object.ActiveSelf);
        Assert.Equal(rest, old.Rect.anchoredPosition);
        Assert.False(first == "damageBtn" ? panel.havemaxisShowing : panel.nocoinsisShowing);
        var shown = Note(second);
        Assert.True(shown.Object.ActiveSelf);
        Assert.Equal(1f, shown.color.A);

        // The replaced note's run does not come back to life, and the new one runs its whole course.
        host.RunSeconds(1.3);
        // When the switch came at 0.3 seconds, the first run would now be 1.6 seconds old and
        // fading, so a run left alive would show here.
        Assert.False(old.Object.ActiveSelf);
        Assert.True(second == "damageBtn" ? panel.havemaxisShowing : panel.nocoinsisShowing);
        // Now 2.3 seconds after the second press, past both hold and fade.
        host.RunSeconds(1.0);
        Assert.False(shown.Object.ActiveSelf);
        Assert.Equal((0, 0), Shop.Signs(panel.damageParent!));
    }

    [Fact]
    public void Hiding_the_shop_while_a_note_fades_leaves_the_note_ready_for_next_time()
    {
        var (host, panel) = Shop.Open();
        using var _ = host;
        var note = panel.nocoins!;
        var rest = note.Rect.anchoredPosition;
        Player.Press(host, "controlBtn");
        host.RunSeconds(1.5);
        Assert.True(panel.nocoinsisShowing);

        // Hidden midway through the fade, when the note is displaced, half transparent and
        // flagged; all of that has to be undone before the panel is next seen.
        panel.HideMe();
        UIManager.Instance.ShowPanel(PanelNames.UpgradePanel);
        host.Step();

        Assert.False(panel.nocoinsisShowing);
        Assert.False(note.Object.ActiveSelf);
        Assert.Equal(rest, note.Rect.anchoredPosition);
        Assert.Equal(1f, note.color.A);
        Player.Press(host, "controlBtn");
        Assert.True(note.Object.ActiveSelf);
        // Long enough for a full hold and fade, showing that the interrupted run does not keep a
        // new one from finishing.
        host.RunSeconds(2.2);
        Assert.False(note.Object.ActiveSelf);
        Assert.Equal(rest, note.Rect.anchoredPosition);
    }

    [Fact]
    public void Rebuilt_signs_replace_the_old_ones_within_the_frame_and_their_source_is_never_shown()
    {
        var (host, panel) = Shop.Open(data => data.globalData.coins = 100);
        using var _ = host;
        // Keeps hold of the old signs so they can still be examined once the row has dropped them.
        var before = panel.speedParent!.Children.ToList();

        panel.UpdateData();

        // Still inside the frame: the old signs are gone from the row although their destruction waits for its end.
        var max = GameDataManager.Instance.beaconData.maxSpeedLevel;
        // Signs merely queued for destruction but left in the row would make this twice the cap.
        Assert.Equal(max, panel.speedParent.Children.Count);
        Assert.All(before, s => Assert.DoesNotContain(s, panel.speedParent.Children));
        Assert.All(panel.speedParent.Children, s => Assert.True(s.ActiveSelf));
        host.Step();
        Assert.All(before, s => Assert.True(s.IsDestroyed));

        // The sign that the others are made from is inactive and has no parent, so the search must
        // include inactive objects and the parent test leaves out the signs standing in rows.
        var sources = host.Runtime.FindAll<UiRect>(includeInactive: true)
            .Select(r => r.Object).Where(o => o.Name == "LevelSign" && o.Parent == null).ToList();
        var source = Assert.Single(sources);
        Assert.False(source.ActiveSelf);
        Assert.Null(source.GetComponent<UiRect>()!.Canvas);
    }

    [Fact]
    public void Start_begins_the_night_then_hides_the_shop_and_showing_it_again_refreshes_every_row()
    {
        var (host, panel) = Shop.Open();
        using var _ = host;
        var newNight = 0;
        var shownAtNewNight = false;
        Beacon.Game.Core.EventCenter.Instance.AddEventListener(Beacon.Game.Core.GameEvents.NewNight, () =>
        {
            newNight++;
            // Read inside the event handler because the order cannot be told afterwards: once the
            // press returns, the panel is hidden either way.
            shownAtNewNight = panel.Object.ActiveSelf;
        });

        Player.Press(host, "startNewDayBtn");

        Assert.Equal(1, newNight);
        Assert.True(shownAtNewNight, "the night starts before the shop hides");
        Assert.False(panel.Object.ActiveSelf);
        // Hiding keeps the panel registered, so the later ShowPanel brings back this same instance
        // and the references held here stay valid.
        Assert.Same(panel, UIManager.Instance.panelDic[PanelNames.UpgradePanel]);
        Assert.Contains("点击开始", host.Lines(LogLevel.Info));
        Assert.Contains("隐藏UpgradePanel", host.Lines(LogLevel.Info));

        var global = GameDataManager.Instance.globalData;
        // Written straight into the record with no event published, so the panel can show 77 and
        // level 3 only by reading the data again when shown.
        global.coins = 77;
        global.damageLevel = 3;
        var refreshes = Shop.CountRefreshes();
        UIManager.Instance.ShowPanel(PanelNames.UpgradePanel);

        // No frame is stepped after ShowPanel: the refresh has to be complete when the call
        // returns.
        Assert.True(panel.Object.ActiveSelf);
        Assert.Equal(1, refreshes());
        Assert.Equal("77", panel.totolcoinsText!.text);
        Assert.Equal("LV:3", panel.damageText!.text);
        Assert.Equal((GameDataManager.Instance.beaconData.maxDamageLevel, 3), Shop.Signs(panel.damageParent!));
    }

    [Fact]
    public void Enter_starts_the_night_unless_the_tutorial_is_open_over_the_shop()
    {
        var (host, panel) = Shop.Open();
        using var _ = host;

        // The title's own tutorial button has the same name; this is the shop's.
        host.Click(panel.tutorialBtn!.GetComponent<UiRect>()!.ScreenRect.Center);
        var tutorial = Player.WaitForPanel(host, PanelNames.TutorialPanel);
        Tap(host, Key.Enter);
        // Enter was ignored: the shop is still up and NightEnded is still true, as it is until a
        // night begins.
        Assert.True(panel.Object.ActiveSelf);
        Assert.True(Shop.Night.NightEnded);

        Player.Press(host, "closeBtn");
        Assert.False(tutorial.Object.ActiveSelf);
        // The same key on the same shop now works, so it was the open tutorial that held it back.
        Tap(host, Key.Enter);
        Assert.False(panel.Object.ActiveSelf);
        Assert.False(Shop.Night.NightEnded);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2160, 720)]
    public void The_whole_shop_fits_the_window_whatever_its_shape(int width, int height)
    {
        var (host, panel) = Shop.Open();
        using var _ = host;
        // The window changes after the shop is built, so the existing layout has to adapt; the
        // step gives it a frame to do so. The shapes are 16:9, 4:3 and 3:1.
        host.Resize(width, height);
        host.Step();

        var screen = new Rect(0, 0, width, height);
        var card = panel.Object.FindChild("Card")!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(Inside(card, screen), $"the card {card} is on the {width}x{height} screen");
        foreach (var rect in Buttons(panel.Object).Select(b => b.GetComponent<UiRect>()!.ScreenRect))
        {
            // Buttons are measured against the card, which was just found to be on the screen, so
            // a failure tells a bad card from a misplaced button.
            Assert.True(Inside(rect, card), $"the button {rect} is on the card {card}");
        }
    }

    private static List<Button> Buttons(SceneObject root)
    {
        var list = new List<Button>();
        root.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>
    /// Allows half a unit on each side for rounding in the layout: an edge at -0.4 still counts as
    /// inside 0, one at -0.6 does not.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f
        && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    /// <summary>
    /// Press and release each get a frame of their own, so the key is seen going down and is up
    /// again before the next tap.
    /// </summary>
    private static void Tap(HeadlessHost host, Key key)
    {
        host.KeyDown(key);
        host.Step();
        host.KeyUp(key);
        host.Step();
    }
}
