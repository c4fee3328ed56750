/*
 * Builds the shop's object tree in code and hands the finished root back as a template. Build lays
 * out the card, then Row makes one strip per catalogue entry, and the widgets are stored in the
 * fields of the UpgradePanel component on the root. That panel fills in prices, levels and totals
 * once it starts, and it looks the row widgets up again by object name, so those names matter as
 * much as the fields. Welcome adds the greeting and needs the start button to exist already.
 * LevelSign builds a separate template, which the panel copies into each row's sign holder.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Economy;

namespace Beacon.Game.UI.Templates;

/// <summary>The shop: a card with the total coins, a row per upgrade of the catalogue, the refusal notes and the two buttons below.</summary>
internal static class UpgradePanelTemplate
{
    /// <summary>
    /// Measured from the card's top edge, where down is negative. Row adds half of RowHeight to it,
    /// so index 0 is placed at -205 + 44 = -161 and index 1 at -259.
    /// </summary>
    private const float FirstRowY = -205;
    /// <summary>
    /// The step from one row to the next; less the RowHeight of 88 it leaves a gap of 10. CardSize
    /// uses the same step, so seven upgrades give a height of 324 + 686 = 1010.
    /// </summary>
    private const float RowPitch = 98;
    private const float RowHeight = 88;

    // The card grows with the rows: the head above the first, the buttons below the last.
    public static readonly Vector2 CardSize = new(1760, 324 + (UpgradeCatalogue.Count * RowPitch));

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(PanelNames.UpgradePanel);
        root.AddComponent<UiRect>().Stretch(Vector2.Zero, Vector2.One);
        var panel = root.AddComponent<UpgradePanel>();
        // Made before the card, so that it lies behind it; the partial alpha lets the scene show
        // through.
        UiBuilder.Image(UiBuilder.Fill(root, "Dim"), UiPalette.Night.WithAlpha(0.62f));

        var card = UiBuilder.Box(root, "Card", UiBuilder.Center, Vector2.Zero, CardSize);
        UiBuilder.Card(card);
        var c = card.Object;

        LocalText.Label(UiBuilder.Box(c, "Title", UiBuilder.TopLeft, new Vector2(70, -36), new Vector2(700, 80)),
            TextKeys.ShopTitle, 60, UiPalette.Ink, TextAlign.MiddleLeft, bold: true);
        LocalText.Label(UiBuilder.Box(c, "Subtitle", UiBuilder.TopLeft, new Vector2(72, -112), new Vector2(760, 44)),
            TextKeys.ShopSubtitle, 30, UiPalette.InkSoft, TextAlign.MiddleLeft);
        panel.totolcoinsText = CoinsBadge(c);

        // Both notes get the same place, because the panel takes one down before it starts the
        // other. The panel records this position as the resting place to which a note returns
        // after it rises and fades.
        panel.nocoins = Note(c, "nocoins", TextKeys.ShopNoCoins, ResultColors.Loss);
        panel.havemax = Note(c, "havemax", TextKeys.ShopTopLevel, ResultColors.Gain);

        // Slots follow the order of UpgradeCatalogue.All, and the assignments below tie each slot
        // to named fields by number. Reordering the catalogue would hand a field another upgrade's
        // widgets, and fewer than seven entries would throw at rows[6]. An eighth would be drawn
        // and found by the panel through its widget names, but would have no fields here.
        var rows = new (Button Buy, Text Level, RichText Cost, SceneObject Signs)[UpgradeCatalogue.Count];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = Row(c, UpgradeCatalogue.All[i]);
        }
        (panel.controlBtn, panel.speedlevelText, panel.speedCostTxt, panel.speedParent) = rows[0];
        (panel.lightAccBtn, panel.accLevelText, panel.accCostTxt, panel.accParent) = rows[1];
        (panel.lightDecBtn, panel.decLevelText, panel.decCostTxt, panel.decParent) = rows[2];
        (panel.harpoonForceBtn, panel.harpoonForceText, panel.harpoonForceCostTxt, panel.harpoonForceParent) = rows[3];
        (panel.harpoonSpeedBtn, panel.harpoonSpeedText, panel.harpoonSpeedCostTxt, panel.harpoonSpeedParent) = rows[4];
        (panel.damageBtn, panel.damageText, panel.damageCostTxt, panel.damageParent) = rows[5];
        (panel.attackIntervalBtn, panel.attackIntervalText, panel.attackIntervalCostTxt, panel.attackIntervalParent) = rows[6];

        var tutorial = UiBuilder.Box(c, "tutorialBtn", UiBuilder.BottomLeft, new Vector2(70, 30), new Vector2(340, 84));
        panel.tutorialBtn = LocalText.Button(tutorial, TextKeys.HowToPlay, UiPalette.Navy, UiPalette.Cream, 34);
        var start = UiBuilder.Box(c, "startNewDayBtn", UiBuilder.BottomRight, new Vector2(-70, 26), new Vector2(480, 92));
        panel.startNewDayBtn = LocalText.Button(start, TextKeys.ShopStart, UiPalette.Amber, UiPalette.Ink, 40);
        // The shop starts the night on Enter itself; the focus adds the gamepad and shows the ring.
        var focus = root.AddComponent<ButtonFocus>();
        focus.panel = panel;
        focus.enterPresses = false;
        focus.buttons = [panel.startNewDayBtn];
        // Runs after the start button is placed, since the glow copies that button's position,
        // size and sibling index.
        Welcome(root, c, panel.startNewDayBtn);
        LocalText.Label(UiBuilder.Box(c, "Start Hint", UiBuilder.BottomRight, new Vector2(-580, 30), new Vector2(300, 84)),
            TextKeys.ShopEnterHint, 30, UiPalette.InkSoft, TextAlign.MiddleRight);
        return root;
    }

    // A fresh game's greeting: a navy ribbon across the rows (their Buy buttons stay clear), with the tutorial in
    // it, and a pulsing glow behind the start button.
    private static void Welcome(SceneObject root, SceneObject card, Button start)
    {
        var skin = Runtime.Current.GetModule<UiSkin>();
        var welcome = root.AddComponent<ShopWelcome>();
        var banner = UiBuilder.Box(card, "Welcome", UiBuilder.TopLeft, new Vector2(60, -440), new Vector2(1300, 190));
        UiBuilder.Card(banner, UiPalette.Navy);
        // The ribbon lies over some of the rows, so its image lets the pointer through; the
        // tutorial button on it has its own graphic to press.
        banner.Object.GetComponent<Image>()!.raycastTarget = false;
        LocalText.Label(UiBuilder.Box(banner.Object, "Welcome Line", UiBuilder.Left, new Vector2(40, 30), new Vector2(1220, 64)),
            TextKeys.ShopWelcome, 44, UiPalette.AmberLight, TextAlign.MiddleLeft, bold: true);
        LocalText.Label(UiBuilder.Box(banner.Object, "Welcome Sub", UiBuilder.Left, new Vector2(40, -42), new Vector2(860, 50)),
            TextKeys.ShopWelcomeSub, 32, UiPalette.Cream, TextAlign.MiddleLeft);
        var help = UiBuilder.Box(banner.Object, "welcomeTutorialBtn", UiBuilder.Right, new Vector2(-30, -40), new Vector2(320, 80));
        welcome.tutorialBtn = LocalText.Button(help, TextKeys.HowToPlay, UiPalette.Cream, UiPalette.Ink, 34);
        welcome.banner = banner.Object;

        var startRect = start.Object.GetComponent<UiRect>()!;
        // Derived from the button's own rectangle, so moving or resizing the button carries the
        // glow along. With the button at (-70, 26) and 480 by 92, the glow lands at (-10, -14) and
        // measures 600 by 172, which is 60 wider on each side and 40 taller above and below.
        var glow = UiBuilder.Box(card, "Start Glow", UiBuilder.BottomRight, startRect.anchoredPosition + new Vector2(60, -40), startRect.sizeDelta + new Vector2(120, 80));
        UiBuilder.Image(glow, UiPalette.AmberLight.WithAlpha(0.8f), skin.Glow, raycast: false);
        // The glow was added to the card last and would cover the button; taking over the button's
        // index puts it underneath.
        glow.Object.SetSiblingIndex(start.Object.SiblingIndex);
        // The glow breathes, not the button: a label that changes size every frame would be laid out anew each time.
        var pulse = glow.Object.AddComponent<SimpleAnimation>();
        pulse.clip = new PulseClip { Length = 1.2f, Loop = true, Amount = 0.14f };
        // The pulse does not start by itself; it is handed to ShopWelcome below, together with the
        // glow object.
        pulse.playAutomatically = false;
        welcome.startGlow = glow.Object;
        welcome.startPulse = pulse;
    }

    /// <summary>The level sign: an empty slot whose first child is the filled mark.</summary>
    public static SceneObject LevelSign()
    {
        var skin = Runtime.Current.GetModule<UiSkin>();
        var root = SceneObject.CreateTemplate("LevelSign");
        var rect = root.AddComponent<UiRect>();
        rect.Place(UiBuilder.Left, Vector2.Zero, new Vector2(40, 40));
        // The first child is what a level owned shows; the slot behind it shows what is still to buy.
        var fill = UiBuilder.Fill(root, "Filled", 5);
        UiBuilder.Image(fill, UiPalette.Teal, skin.RoundedSmall, raycast: false);
        UiBuilder.Image(rect, Color.FromHex("#CDB98F"), skin.RoundedSmall, raycast: false);
        return root;
    }

    /// <summary>
    /// Returns only the number's label, which the panel overwrites with the saved coins on each
    /// UpdateData. The "0" is just what it holds until then. The caption beside it is a LocalText
    /// label and is not kept.
    /// </summary>
    private static Text CoinsBadge(SceneObject card)
    {
        var badge = UiBuilder.Box(card, "Coins", UiBuilder.TopRight, new Vector2(-60, -30), new Vector2(420, 124));
        UiBuilder.Image(badge, UiPalette.Navy, Runtime.Current.GetModule<UiSkin>().Rounded, raycast: false);
        Coin(badge.Object, new Vector2(-140, 0), 76);
        LocalText.Label(UiBuilder.Box(badge.Object, "Coins Label", UiBuilder.Left, new Vector2(120, 30), new Vector2(260, 40)),
            TextKeys.YourCoins, 28, UiPalette.CreamDark, TextAlign.MiddleLeft);
        return UiBuilder.Label(UiBuilder.Box(badge.Object, "totolcoinsText", UiBuilder.Left, new Vector2(120, -16), new Vector2(280, 70)),
            "0", 60, UiPalette.AmberLight, TextAlign.MiddleLeft, bold: true);
    }

    /// <summary>A gold coin: a disc with a darker rim and a light centre.</summary>
    public static void Coin(SceneObject parent, Vector2 at, float size)
    {
        // The three discs are stacked from back to front, so their order matters. For a size of 76
        // the face is 60.8 across, which leaves a rim of 7.6, and the shine is 22.8 across, moved
        // 9.12 left and up.
        Shapes.Disc(parent, "Coin", at, size, Color.FromHex("#C98A1E"));
        Shapes.Disc(parent, "Coin Face", at, size * 0.8f, UiPalette.Amber);
        Shapes.Disc(parent, "Coin Shine", at + new Vector2(-size * 0.12f, size * 0.12f), size * 0.3f, UiPalette.AmberLight);
    }

    private static Text Note(SceneObject card, string name, string textKey, Color color)
    {
        var rect = UiBuilder.Box(card, name, UiBuilder.Top, new Vector2(150, -80), new Vector2(620, 60));
        return LocalText.Label(rect, textKey, 40, color, bold: true);
    }

    /// <summary>
    /// The order of the returned tuple must match the deconstruction in Build: button, level, cost,
    /// signs.
    /// </summary>
    private static (Button, Text, RichText, SceneObject) Row(SceneObject card, Upgrade upgrade)
    {
        // The upgrade's own Index sets the height, while Build stores the result by loop position,
        // so the two must agree for fields and rows to match.
        var index = upgrade.Index;
        // These names go onto the widgets below, and UpgradePanel.BuildRows searches for the same
        // ones; a name it can't find throws a ContentException when the panel starts.
        var (buyName, levelName, costName, signName) = upgrade.Shop;
        var skin = Runtime.Current.GetModule<UiSkin>();
        var row = UiBuilder.Box(card, "Row " + (index + 1), UiBuilder.Top, new Vector2(0, FirstRowY - index * RowPitch + RowHeight / 2),
            new Vector2(CardSize.X - 100, RowHeight));
        // Only even indices get a tinted strip, so neighbouring rows are easy to tell apart: "Row
        // 1", "Row 3" and so on.
        if (index % 2 == 0)
        {
            UiBuilder.Image(row, UiPalette.CreamDark.WithAlpha(0.45f), skin.RoundedSmall, raycast: false);
        }
        var r = row.Object;
        LocalText.Label(UiBuilder.Box(r, "Name", UiBuilder.TopLeft, new Vector2(24, -4), new Vector2(460, 48)),
            upgrade.NameKey, 38, UiPalette.Ink, TextAlign.MiddleLeft, bold: true);
        LocalText.Label(UiBuilder.Box(r, "What", UiBuilder.TopLeft, new Vector2(24, -48), new Vector2(600, 36)),
            upgrade.WhatKey, 28, UiPalette.InkSoft, TextAlign.MiddleLeft);

        var level = UiBuilder.Label(UiBuilder.Box(r, levelName, UiBuilder.Left, new Vector2(560, 0), new Vector2(130, 60)),
            "LV:0", 36, UiPalette.Ink, TextAlign.MiddleLeft, bold: true);

        // Left empty here. UpdateData destroys every child of this object and adds a fresh sign
        // for each level up to the maximum, so nothing else should be parented to it.
        var signs = UiBuilder.Box(r, signName, UiBuilder.Left, new Vector2(700, 0), new Vector2(420, 44));
        signs.Object.AddComponent<RowLayout>().spacing = 52;

        Coin(UiBuilder.Box(r, "Price", UiBuilder.Left, new Vector2(1140, 0), new Vector2(10, 10)).Object, Vector2.Zero, 40);
        var cost = UiBuilder.RichLabel(UiBuilder.Box(r, costName, UiBuilder.Left, new Vector2(1170, 0), new Vector2(170, 60)),
            "0", 38, UiPalette.Ink, TextAlign.MiddleLeft, bold: true);

        var buyRect = UiBuilder.Box(r, buyName, UiBuilder.Right, new Vector2(-14, 0), new Vector2(250, 72));
        // A plain button with the text looked up once, not a LocalText one, because the panel
        // itself switches this label between Buy and Max and rewrites it when the language
        // changes.
        var buy = UiBuilder.Button(buyRect, Language.Instance[TextKeys.ShopBuy], UiPalette.Amber, UiPalette.Ink, 34);
        return (buy, level, cost, signs.Object);
    }
}
