/*
 * Builds the title screen as a template, working from back to front because later siblings draw
 * over earlier ones: sky, stars and moon, then the sea, the lighthouse, the texts and the menu.
 * Build creates the root with its StartPanel and passes the root to a helper for each larger
 * group. The scenery has no link to the panel once built; what connects the two is BuildMenu,
 * which binds each button to a StartPanel method, and the focus component, which the panel also
 * keeps a reference to.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;

namespace Beacon.Game.UI.Templates;

/// <summary>The title screen: a night coast with the lighthouse and its beam, the name, and the menu card.</summary>
internal static class StartPanelTemplate
{
    // Fixed star positions (fractions of the screen) so the sky looks the same every run.
    private static readonly Vector2[] Stars =
    [
        new(0.06f, 0.93f), new(0.13f, 0.78f), new(0.21f, 0.88f), new(0.31f, 0.95f), new(0.38f, 0.81f),
        new(0.46f, 0.91f), new(0.99f, 0.6f), new(0.59f, 0.96f), new(0.67f, 0.86f), new(0.74f, 0.93f),
        new(0.9f, 0.9f), new(0.95f, 0.76f), new(0.27f, 0.7f), new(0.44f, 0.66f), new(0.09f, 0.62f),
    ];

    public static SceneObject Build()
    {
        var skin = Runtime.Current.GetModule<UiSkin>();
        var root = SceneObject.CreateTemplate(PanelNames.StartPanel);
        root.AddComponent<UiRect>().Stretch(Vector2.Zero, Vector2.One);
        var panel = root.AddComponent<StartPanel>();

        UiBuilder.Image(UiBuilder.Fill(root, "Backdrop"), UiPalette.Night);
        var horizon = UiBuilder.Fill(root, "Horizon Glow");
        // Replaces the full stretch that Fill gave. The band starts at 0.3 while the sea drawn
        // over it reaches 0.32, so no strip of bare backdrop shows at the horizon.
        horizon.Stretch(new Vector2(0, 0.3f), new Vector2(1, 0.72f));
        UiBuilder.Image(horizon, UiPalette.Teal.WithAlpha(0.45f), skin.Fade, raycast: false);

        var sky = UiBuilder.Fill(root, "Stars").Object;
        for (var i = 0; i < Stars.Length; i++)
        {
            // The fraction is the anchor itself with no offset, so the stars spread with the
            // screen's shape. Size goes by threes and brightness by twos, so the pattern repeats
            // every six: star 0 is large and bright, star 3 large and faint.
            var star = UiBuilder.Box(sky, "Star " + i, Stars[i], Vector2.Zero, new Vector2(i % 3 == 0 ? 9 : 6));
            UiBuilder.Image(star, UiPalette.Cream.WithAlpha(i % 2 == 0 ? 0.9f : 0.55f), skin.Circle, raycast: false);
        }
        var moonAt = new Vector2(0.84f, 0.8f);
        UiBuilder.Image(UiBuilder.Box(root, "Moon Glow", moonAt, Vector2.Zero, new Vector2(380)), UiPalette.Cream.WithAlpha(0.18f), skin.Glow, raycast: false);
        UiBuilder.Image(UiBuilder.Box(root, "Moon", moonAt, Vector2.Zero, new Vector2(120)), UiPalette.Cream, skin.Circle, raycast: false);
        // A disc in the sky's colour, a little smaller and moved right and up, covers most of the
        // moon and leaves a crescent at the lower left.
        UiBuilder.Image(UiBuilder.Box(root, "Moon Shade", moonAt, new Vector2(26, 14), new Vector2(104)), UiPalette.Night.WithAlpha(0.9f), skin.Circle, raycast: false);

        var sea = UiBuilder.Fill(root, "Sea");
        // The waterline at 0.32 is also the height BuildLighthouse anchors its site to; move both
        // or the headland leaves the water.
        sea.Stretch(Vector2.Zero, new Vector2(1, 0.32f));
        UiBuilder.Image(sea, UiPalette.Navy, raycast: false);
        var seaShine = UiBuilder.Fill(sea.Object, "Sea Shine");
        UiBuilder.Image(seaShine, UiPalette.Teal.WithAlpha(0.55f), skin.Fade, raycast: false);
        Shapes.Waves(sea.Object, "Waves",
            [new(-620, 60), new(-200, 120), new(260, 40), new(640, 130), new(-760, -120), new(120, -60), new(520, -180), new(-380, -220)], 150);

        BuildLighthouse(root, skin);
        BuildTitle(root);
        BuildMenu(root, panel);
        // The records in the margin right of the menu.
        Records.RecordsTemplates.Board(root, UiBuilder.Right, new Vector2(-16, -182), showBroken: false, width: 392);
        var focus = root.AddComponent<ButtonFocus>();
        focus.panel = panel;
        panel.focus = focus;

        var hint = UiBuilder.Box(root, "Hint", UiBuilder.Bottom, new Vector2(0, 24), new Vector2(1700, 48));
        LocalText.Label(hint, TextKeys.TitleHint, 30, UiPalette.Cream.WithAlpha(0.85f));
        return root;
    }

    private static void BuildLighthouse(SceneObject root, UiSkin skin)
    {
        var site = UiBuilder.Box(root, "Lighthouse", new Vector2(0.2f, 0.32f), Vector2.Zero, new Vector2(10, 10)).Object;
        BuildCoast(site);
        // Centred at 560 and 1100 wide, the beam starts at x 10, by the tower's axis, and at about
        // the lamp's height. It comes before the tower so the lantern covers its root.
        var beam = UiBuilder.Box(site, "Beam", UiBuilder.Center, new Vector2(560, 372), new Vector2(1100, 420));
        var light = UiBuilder.Image(beam, UiPalette.AmberLight.WithAlpha(0.55f), Runtime.Current.GetModule<SeaArt>().Beam, raycast: false);
        // The light breathes a little, as a lamp behind a turning lens does.
        light.Object.AddComponent<SimpleAnimation>().clip = new TintFlashClip { Length = 5f, Loop = true, Flash = new Color(1, 1, 1, 0.55f) };
        // The parts stack by their numbers: the tower spans 40 to 340, the gallery covers its top
        // edge, the lantern room runs from 351 to 397 and the roof sits on that.
        Shapes.Bar(site, "Tower", new Vector2(0, 190), new Vector2(96, 300), UiPalette.Cream);
        Shapes.Bar(site, "Band Low", new Vector2(0, 130), new Vector2(96, 34), UiPalette.Danger, round: false);
        Shapes.Bar(site, "Band High", new Vector2(0, 240), new Vector2(96, 34), UiPalette.Danger, round: false);
        Shapes.Bar(site, "Gallery", new Vector2(0, 344), new Vector2(140, 18), UiPalette.NavyLight);
        Shapes.Bar(site, "Lantern Room", new Vector2(0, 374), new Vector2(84, 46), UiPalette.Navy);
        var glow = Shapes.Glow(site, "Lamp Glow", new Vector2(0, 374), 300, UiPalette.Amber.WithAlpha(0.7f));
        var pulse = glow.Object.AddComponent<SimpleAnimation>();
        // With 3.2 seconds against the beam's 5, loops started together meet again only after 80,
        // so the two do not seem to beat as one.
        pulse.clip = new PulseClip { Length = 3.2f, Loop = true, Amount = 0.08f };
        Shapes.Disc(site, "Lamp", new Vector2(0, 374), 44, UiPalette.AmberLight);
        Shapes.Bar(site, "Roof", new Vector2(0, 410), new Vector2(100, 26), UiPalette.Danger);
    }

    // A rocky headland running in from the left edge: a grassy top the tower stands on, its face stepping down to
    // the water in boulders, a rock or two out in the sea, and surf where the stone meets the waves.
    private static void BuildCoast(SceneObject site)
    {
        var rock = Color.FromHex("#0C1C2B");
        var rockLit = Color.FromHex("#17304A");
        var turf = Color.FromHex("#22453F");
        var foam = UiPalette.Cream.WithAlpha(0.45f);
        // Reaches 640 left of the site, which stands a fifth of the way across, so its end stays
        // off screen up to a width of about 3200.
        Shapes.Bar(site, "Land", new Vector2(-260, -8), new Vector2(760, 112), rock, round: false);
        Shapes.Bar(site, "Land Top", new Vector2(-230, 40), new Vector2(760, 30), rockLit);
        (Vector2 At, float Size, bool Lit)[] boulders =
        [
            (new(120, 0), 130, true), (new(200, -24), 110, true), (new(265, -44), 74, true), (new(150, -40), 90, false),
            (new(225, -52), 60, false), (new(312, -56), 40, false),
        ];
        foreach (var (at, size, lit) in boulders)
        {
            Shapes.Disc(site, "Boulder", at, size, lit ? rockLit : rock);
        }
        // One dark disc for each lit boulder, smaller and shifted right and down, leaves a light
        // rim at the upper left.
        Shapes.Disc(site, "Boulder Shade", new Vector2(132, -22), 112, rock);
        Shapes.Disc(site, "Boulder Shade", new Vector2(214, -40), 84, rock);
        Shapes.Disc(site, "Boulder Shade", new Vector2(276, -56), 52, rock);
        Shapes.Bar(site, "Turf", new Vector2(-220, 52), new Vector2(760, 16), turf);
        Shapes.Disc(site, "Turf End", new Vector2(150, 48), 30, turf);
        Shapes.Disc(site, "Sea Rock", new Vector2(390, -62), 30, rock);
        (Vector2 At, float Width)[] surf = [(new(-150, -64), 260), (new(120, -66), 200), (new(280, -68), 110), (new(392, -74), 70)];
        foreach (var (at, width) in surf)
        {
            Shapes.Bar(site, "Surf", at, new Vector2(width, 7), foam);
        }
    }

    private static void BuildTitle(SceneObject root)
    {
        var at = new Vector2(0.68f, 0.8f);
        LocalText.Label(UiBuilder.Box(root, "Title", at, Vector2.Zero, new Vector2(1000, 200)), TextKeys.TitleName, 156, UiPalette.Cream, bold: true);
        LocalText.Label(UiBuilder.Box(root, "Subtitle", at, new Vector2(0, -150), new Vector2(1000, 60)),
            TextKeys.TitleTagline, 42, UiPalette.AmberLight);
    }

    private static void BuildMenu(SceneObject root, StartPanel panel)
    {
        var card = UiBuilder.Box(root, "Menu", new Vector2(0.68f, 0.26f), Vector2.Zero, new Vector2(560, 470));
        UiBuilder.Card(card, UiPalette.Cream.WithAlpha(0.96f));
        (string Name, string Label, string Method, Color Fill, Color Ink)[] buttons =
        [
            ("startBtn", TextKeys.TitleStart, nameof(StartPanel.StartGame), UiPalette.Amber, UiPalette.Ink),
            ("tutorialBtn", TextKeys.HowToPlay, nameof(StartPanel.Tutorial), UiPalette.Navy, UiPalette.Cream),
            ("setBtn", TextKeys.TitleSettings, nameof(StartPanel.ShowSetPanel), UiPalette.Navy, UiPalette.Cream),
            ("exitBtn", TextKeys.Quit, nameof(StartPanel.ExitGame), UiPalette.CreamDark, UiPalette.Ink),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            // The fourth button ends 440 below the top of a 470 card; a fifth would end at 544, so
            // the card must grow with the list.
            var rect = UiBuilder.Box(card.Object, b.Name, UiBuilder.Top, new Vector2(0, -44 - i * 104), new Vector2(440, 84));
            var button = LocalText.Button(rect, b.Label, b.Fill, b.Ink, i == 0 ? 40 : 34);
            // The call is bound by method name, and nameof keeps that name tied to the real method
            // when it is renamed.
            button.onClick.AddPersistentCall(panel, b.Method);
        }
    }
}
