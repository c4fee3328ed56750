using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;

namespace Beacon.Game.UI.Templates;

/// <summary>
/// The night HUD: one cream card at the top of the screen with the day, the coins and the time left, a round pause
/// button at the top right (it opens the settings, which pause the game) and, for testing only, an end-night button.
/// </summary>
internal static class GamePanelTemplate
{
    /// <summary>How far the HUD slides up out of view in harpoon mode.</summary>
    public const float HiddenRise = 220f;

    public static SceneObject Build()
    {
        var skin = Runtime.Current.GetModule<UiSkin>();
        var root = SceneObject.CreateTemplate(PanelNames.GamePanel);
        root.AddComponent<UiRect>().Stretch(Vector2.Zero, Vector2.One);
        // The pause button keeps to the picture's corner on a wide window, not the bar beside it.
        root.AddComponent<PictureFrame>();
        var panel = root.AddComponent<GamePanel>();
        var anim = root.AddComponent<Animator>();
        anim.AddRule(new AnimatorRule
        {
            boolName = GamePanel.ShowParameter,
            boolValue = false,
            clip = new SlideClip { From = Vector2.Zero, To = new Vector2(0, HiddenRise), Length = 0.35f },
        });
        anim.AddRule(new AnimatorRule
        {
            boolName = GamePanel.ShowParameter,
            boolValue = true,
            clip = new SlideClip { From = new Vector2(0, HiddenRise), To = Vector2.Zero, Length = 0.35f },
        });

        // Every text on the card reads at 18 px or more (letter height) in a 1280x720 window.
        var card = UiBuilder.Box(root, "Bar", UiBuilder.Top, new Vector2(0, -10), new Vector2(1180, 128));
        UiBuilder.Card(card);
        var bar = card.Object;

        // The day: a small caption over the number.
        Caption(bar, "Day Caption", new Vector2(-480, 30), new Vector2(180, 44), TextKeys.HudDay);
        panel.dayText = Value(bar, "dayText", new Vector2(-480, -22), new Vector2(180, 64), UiPalette.Ink);
        Divider(bar, new Vector2(-375, 0), skin);

        // The coins: a coin, then the total and tonight's change in its colour.
        panel.coinIcon = Coin(bar, new Vector2(-310, 0), skin);
        Caption(bar, "Coins Caption", new Vector2(-30, 30), new Vector2(460, 44), TextKeys.HudCoins);
        panel.coinsText = Value(bar, "coinsText", new Vector2(-30, -22), new Vector2(460, 64), UiPalette.Ink);
        Divider(bar, new Vector2(225, 0), skin);

        // The time left, in amber: what the player watches most.
        Clock(bar, new Vector2(290, 0), skin);
        Caption(bar, "Time Caption", new Vector2(440, 30), new Vector2(240, 44), TextKeys.HudSunrise);
        panel.timeText = Value(bar, "timeText", new Vector2(440, -22), new Vector2(240, 64), Color.FromHex("#8F4E06"));

        // The night streak stands beside the bar's right end.
        Records.RecordsTemplates.Streak(root, card);

        var set = UiBuilder.Box(root, "openSetPanelBtn", UiBuilder.TopRight, new Vector2(-34, -26), new Vector2(110, 110));
        panel.openSetPanelBtn = UiBuilder.RoundButton(set, "", UiPalette.Navy);
        // A pause sign: the settings pause the game.
        Shapes.Bar(set.Object, "Pause Left", new Vector2(-12, 0), new Vector2(13, 38), UiPalette.Cream);
        Shapes.Bar(set.Object, "Pause Right", new Vector2(12, 0), new Vector2(13, 38), UiPalette.Cream);

        var test = UiBuilder.Box(root, "testBtn", UiBuilder.TopRight, new Vector2(-34, -156), new Vector2(260, 72));
        panel.testBtn = LocalText.Button(test, TextKeys.HudEndNight, Color.FromHex("#9A3328"), UiPalette.Cream, CaptionSize);
        return root;
    }

    private static void Caption(SceneObject bar, string name, Vector2 at, Vector2 size, string textKey) =>
        LocalText.Label(UiBuilder.Box(bar, name, UiBuilder.Center, at, size), textKey, CaptionSize, UiPalette.InkSoft, bold: true);

    // Canvas units: at 1280x720 (two thirds of the layout's size) the capitals stand about 19 px tall.
    public const float CaptionSize = 38f;
    public const float ValueSize = 58f;

    private static RichText Value(SceneObject bar, string name, Vector2 at, Vector2 size, Color color) =>
        UiBuilder.RichLabel(UiBuilder.Box(bar, name, UiBuilder.Center, at, size), "", ValueSize, color, bold: true);

    private static void Divider(SceneObject bar, Vector2 at, UiSkin skin) =>
        UiBuilder.Image(UiBuilder.Box(bar, "Divider", UiBuilder.Center, at, new Vector2(4, 70)), UiPalette.CreamDark, skin.RoundedSmall, raycast: false);

    // One group, so the coin can pop as a whole when flying coins land on it.
    private static UiRect Coin(SceneObject bar, Vector2 at, UiSkin skin)
    {
        var coin = UiBuilder.Box(bar, "Coin Icon", UiBuilder.Center, at, new Vector2(54, 54));
        Shapes.Disc(coin.Object, "Coin", Vector2.Zero, 54, UiPalette.Amber);
        Shapes.Disc(coin.Object, "Coin Face", Vector2.Zero, 36, UiPalette.AmberLight);
        Shapes.Bar(coin.Object, "Coin Mark", Vector2.Zero, new Vector2(8, 20), UiPalette.Amber);
        _ = skin;
        return coin;
    }

    private static void Clock(SceneObject bar, Vector2 at, UiSkin skin)
    {
        Shapes.Disc(bar, "Clock", at, 54, UiPalette.Ink);
        Shapes.Disc(bar, "Clock Face", at, 42, UiPalette.Cream);
        UiBuilder.Image(UiBuilder.Box(bar, "Clock Hand", UiBuilder.Center, at + new Vector2(0, 7), new Vector2(5, 18)), UiPalette.Ink, skin.RoundedSmall, raycast: false);
        UiBuilder.Image(UiBuilder.Box(bar, "Clock Hand 2", UiBuilder.Center, at + new Vector2(6, 0), new Vector2(16, 5)), UiPalette.Ink, skin.RoundedSmall, raycast: false);
    }
}
