using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.UI;
using Beacon.Game.UI.Templates;

namespace Beacon.Game.Records;

/// <summary>The records' own objects, each added whole to a panel's template so the panel's layout is left alone.</summary>
internal static class RecordsTemplates
{
    public const float BoardWidth = 440f;
    private const float RowHeight = 58f;
    private const float FirstRow = -100f;


    /// <summary>
    /// A card listing every record, its box's pivot at <paramref name="anchor"/>. On the result
    /// (<paramref name="showBroken"/>) the rows tonight beat are banded in amber under a pulsing "New record!".
    /// </summary>
    public static RecordsView Board(SceneObject parent, Vector2 anchor, Vector2 at, bool showBroken, float width = BoardWidth)
    {
        var kinds = Enum.GetValues<RecordKind>();
        // The records, then the streak going on now, then the footer.
        var height = -FirstRow + ((kinds.Length + 1) * RowHeight) + 92;
        var box = UiBuilder.Box(parent, "Records Board", anchor, at, new Vector2(width, height));
        UiBuilder.Card(box);
        var card = box.Object;
        var view = card.AddComponent<RecordsView>();
        view.showBroken = showBroken;

        view.header = UiBuilder.Label(UiBuilder.Box(card, "Records Header", UiBuilder.Top, new Vector2(0, -20), new Vector2(width - 40, 64)),
            RecordTexts.BoardTitle, 44, UiPalette.Ink, bold: true);
        var beat = view.header.Object.AddComponent<SimpleAnimation>();
        beat.playAutomatically = false;
        beat.clip = new PulseClip { Length = 1.2f, Loop = true, Amount = 0.07f };
        view.beat = beat;
        Shapes.Bar(card, "Records Divider", new Vector2(0, (height / 2) + FirstRow + 10), new Vector2(width - 60, 4), UiPalette.CreamDark);

        view.values = new Text[kinds.Length];
        view.marks = new SceneObject[kinds.Length];
        for (var i = 0; i < kinds.Length; i++)
        {
            var y = FirstRow - (i * RowHeight);
            var band = UiBuilder.Box(card, "New Mark " + i, UiBuilder.Top, new Vector2(0, y + 2), new Vector2(width - 28, RowHeight - 4));
            UiBuilder.Image(band, UiPalette.AmberLight.WithAlpha(0.75f), Runtime.Current.GetModule<UiSkin>().RoundedSmall, raycast: false);
            band.Object.SetActive(false);
            view.marks[i] = band.Object;
            LocalText.Label(UiBuilder.Box(card, "Record Caption " + i, UiBuilder.TopLeft, new Vector2(30, y), new Vector2(width - 100, RowHeight)),
                RecordTexts.CaptionKey(kinds[i]), 30, UiPalette.InkSoft, TextAlign.MiddleLeft);
            view.values[i] = UiBuilder.Label(UiBuilder.Box(card, "Record Value " + i, UiBuilder.TopRight, new Vector2(-30, y), new Vector2(140, RowHeight)),
                "0", 36, UiPalette.Ink, TextAlign.MiddleRight, bold: true);
        }
        var nowY = FirstRow - (kinds.Length * RowHeight);
        Shapes.Bar(card, "Streak Divider", new Vector2(0, (height / 2) + nowY + 2), new Vector2(width - 60, 3), UiPalette.CreamDark);
        LocalText.Label(UiBuilder.Box(card, "Streak Now Caption", UiBuilder.TopLeft, new Vector2(30, nowY), new Vector2(width - 100, RowHeight)),
            TextKeys.RecordsStreakNow, 30, UiPalette.InkSoft, TextAlign.MiddleLeft);
        view.streakNow = UiBuilder.Label(UiBuilder.Box(card, "Streak Now Value", UiBuilder.TopRight, new Vector2(-30, nowY), new Vector2(140, RowHeight)),
            "0", 36, UiPalette.Teal, TextAlign.MiddleRight, bold: true);
        view.footer = UiBuilder.Label(UiBuilder.Box(card, "Records Footer", UiBuilder.Bottom, new Vector2(0, 12), new Vector2(width - 40, 76)),
            RecordTexts.NoneYet, 28, UiPalette.InkSoft);
        return view;
    }

    /// <summary>
    /// The HUD's night streak: a small card of its own beside the bar's right end, the caption over the number as the
    /// bar's day is, over the land's top corner where nothing moves, sliding away with the HUD.
    /// </summary>
    public static StreakBadge Streak(SceneObject hud, UiRect bar)
    {
        var size = new Vector2(196, bar.sizeDelta.Y);
        var at = new Vector2((bar.sizeDelta.X / 2) + 14 + (size.X / 2), bar.anchoredPosition.Y);
        var box = UiBuilder.Box(hud, StreakBadge.CardName, UiBuilder.Top, at, size);
        UiBuilder.Card(box);
        var card = box.Object;
        var badge = card.AddComponent<StreakBadge>();
        // The HUD's own sizes, so the streak reads as the day beside it does.
        LocalText.Label(UiBuilder.Box(card, "Streak Caption", UiBuilder.Center, new Vector2(0, 30), new Vector2(180, 44)),
            TextKeys.RecordsStreakCaption, GamePanelTemplate.CaptionSize, UiPalette.InkSoft, bold: true);
        badge.value = UiBuilder.Label(UiBuilder.Box(card, "streakText", UiBuilder.Center, new Vector2(0, -22), new Vector2(180, 64)),
            "0", GamePanelTemplate.ValueSize, UiPalette.Ink, bold: true);
        badge.ink = UiPalette.Ink;
        badge.lostInk = Color.FromHex("#A33A2F");
        var flash = card.AddComponent<SimpleAnimation>();
        flash.playAutomatically = false;
        flash.clip = new TintFlashClip { Length = 0.9f, Pulses = 2, Flash = Color.FromHex("#F0A090") };
        badge.flash = flash;
        return badge;
    }
}
