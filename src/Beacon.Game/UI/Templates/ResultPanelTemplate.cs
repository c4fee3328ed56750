/*
 * Builds the template for the end-of-night panel and hands the ResultPanel component the texts,
 * button and animation it works with. The root holds the dim and the focus handling, while the
 * card holds all that is to slide, the sun and the records board included. Build works down the
 * card from top to bottom; boxes are placed from the card's edges and Shapes from its centre, so a
 * change of card size moves the two apart.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;

namespace Beacon.Game.UI.Templates;

/// <summary>The sunrise card: tonight's coins, the new total and the way on to the shop; it rises into place when shown.</summary>
internal static class ResultPanelTemplate
{
    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(PanelNames.ResultPanel);
        root.AddComponent<UiRect>().Stretch(Vector2.Zero, Vector2.One);
        var panel = root.AddComponent<ResultPanel>();
        UiBuilder.Image(UiBuilder.Fill(root, "Dim"), UiPalette.Night.WithAlpha(0.5f));

        var card = UiBuilder.Box(root, "Card", UiBuilder.Center, Vector2.Zero, new Vector2(960, 880));
        UiBuilder.Card(card);
        var c = card.Object;
        var anim = c.AddComponent<SimpleAnimation>();
        // The slide ends at zero, the same offset the card was given above, after starting 160
        // units lower. It sits on the card and not the root, so the dim stays still.
        anim.clip = new SlideClip { From = new Vector2(0, -160), To = Vector2.Zero, Length = 0.45f };
        panel.Anim = anim;

        // The sun coming up over the card's top edge.
        Shapes.Glow(c, "Sun Glow", new Vector2(0, 440), 420, UiPalette.AmberLight.WithAlpha(0.7f));
        // The height 440 is half of the card's 880, which puts the sun's centre on the top edge;
        // the two must change together.
        Shapes.Disc(c, "Sun", new Vector2(0, 440), 150, UiPalette.Amber);

        LocalText.Label(UiBuilder.Box(c, "Title", UiBuilder.Top, new Vector2(0, -80), new Vector2(760, 80)),
            TextKeys.ResultTitle, 64, UiPalette.Ink, bold: true);
        LocalText.Label(UiBuilder.Box(c, "Subtitle", UiBuilder.Top, new Vector2(0, -158), new Vector2(760, 44)),
            TextKeys.ResultSubtitle, 32, UiPalette.InkSoft);

        panel.TonightCaption = UiBuilder.Label(UiBuilder.Box(c, "Tonight Label", UiBuilder.TopLeft, new Vector2(90, -240), new Vector2(420, 80)),
            Language.Instance[TextKeys.ResultEarned], 38, UiPalette.Ink, TextAlign.MiddleLeft);
        panel.tonightCoinsText = UiBuilder.RichLabel(UiBuilder.Box(c, "tonightCoinsText", UiBuilder.TopRight, new Vector2(-90, -236), new Vector2(300, 88)),
            "0", 64, ResultColors.Gain, TextAlign.MiddleRight, bold: true);

        // Measured from the centre, 85 is 355 below the top edge, between the first row's end at
        // 324 and the second row's start at 376.
        Shapes.Bar(c, "Divider", new Vector2(0, 85), new Vector2(720, 4), UiPalette.CreamDark);

        UpgradePanelTemplate.Coin(UiBuilder.Box(c, "Total Coin", UiBuilder.TopLeft, new Vector2(118, -420), new Vector2(10, 10)).Object, Vector2.Zero, 52);
        LocalText.Label(UiBuilder.Box(c, "Total Label", UiBuilder.TopLeft, new Vector2(164, -380), new Vector2(420, 80)),
            TextKeys.YourCoins, 38, UiPalette.Ink, TextAlign.MiddleLeft);
        panel.totalCoinsText = UiBuilder.RichLabel(UiBuilder.Box(c, "totalCoinsText", UiBuilder.TopRight, new Vector2(-90, -376), new Vector2(300, 88)),
            "0", 64, UiPalette.Ink, TextAlign.MiddleRight, bold: true);

        // Tonight's tally under the coins: two columns of a caption and its number.
        Shapes.Bar(c, "Tally Divider", new Vector2(0, -52), new Vector2(780, 4), UiPalette.CreamDark);
        (string Name, string Caption)[] tally =
        [
            ("dockedText", TextKeys.ResultDocked), ("escapedText", TextKeys.ResultEscaped), ("sunkText", TextKeys.ResultSunk),
            ("burnedText", TextKeys.ResultBurned), ("reeledText", TextKeys.ResultReeled),
        ];
        // Filled in tally order and unpacked by position after the loop, so a reordered entry
        // would put its number in another field of the panel.
        var numbers = new Text[tally.Length];
        for (var i = 0; i < tally.Length; i++)
        {
            // The first three entries take the left column and the rest the right. Entry 4 gets
            // column 1, row 1 and so (500, -584). A full column ends 704 below the top, and the
            // button begins at 744.
            var column = i < 3 ? 0 : 1;
            var row = i < 3 ? i : i - 3;
            var at = new Vector2(80 + column * 420, -520 - row * 64);
            LocalText.Label(UiBuilder.Box(c, tally[i].Name + " Label", UiBuilder.TopLeft, at, new Vector2(300, 56)),
                tally[i].Caption, 34, UiPalette.InkSoft, TextAlign.MiddleLeft);
            numbers[i] = UiBuilder.Label(UiBuilder.Box(c, tally[i].Name, UiBuilder.TopLeft, at + new Vector2(300, 0), new Vector2(90, 56)),
                "0", 38, UiPalette.Ink, TextAlign.MiddleRight, bold: true);
        }
        (panel.dockedText, panel.escapedText, panel.sunkText, panel.burnedText, panel.reeledText) = (numbers[0], numbers[1], numbers[2], numbers[3], numbers[4]);

        // The records just off the card's right edge, rising with it, tonight's broken ones marked.
        Records.RecordsTemplates.Board(c, UiBuilder.Right, new Vector2(16 + Records.RecordsTemplates.BoardWidth, 0), showBroken: true);

        var sure = UiBuilder.Box(c, "sureBtn", UiBuilder.Bottom, new Vector2(0, 40), new Vector2(440, 96));
        panel.sureBtn = LocalText.Button(sure, TextKeys.ResultToShop, UiPalette.Amber, UiPalette.Ink, 40);
        // The panel confirms on Enter itself; the focus adds the gamepad and shows the ring.
        var focus = root.AddComponent<ButtonFocus>();
        focus.panel = panel;
        focus.enterPresses = false;
        focus.buttons = [panel.sureBtn];
        return root;
    }
}
