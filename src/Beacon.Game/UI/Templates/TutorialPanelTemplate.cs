/*
 * Builds the how-to-play panel as a template: the shared modal frame, one page per entry of Pages,
 * and a row of dots. The pages lie on top of one another in one area, and the Carousel is given
 * their images and the two paging buttons. BuildPage joins the words from Pages with the drawing
 * method at the same index in Pictures. At run time PageDots reads the carousel's index each frame
 * and colours the dots to match.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;

namespace Beacon.Game.UI.Templates;

/// <summary>How to play: seven pages (the last lists the keys), each a picture and a few lines, paged by a carousel.</summary>
internal static class TutorialPanelTemplate
{
    /// <summary>
    /// The length of this table sets the number of pages, the dots and the total in the step line.
    /// An entry with no partner in Pictures makes BuildPage fail with an index out of range.
    /// </summary>
    private static readonly (string Heading, string Body)[] Pages =
    [
        (TextKeys.SteerHeading, TextKeys.SteerBody),
        (TextKeys.LightHeading, TextKeys.LightBody),
        (TextKeys.LeadHeading, TextKeys.LeadBody),
        (TextKeys.BurnHeading, TextKeys.BurnBody),
        (TextKeys.HarpoonHeading, TextKeys.HarpoonBody),
        (TextKeys.UpgradeHeading, TextKeys.UpgradeBody),
        (TextKeys.KeysHeading, TextKeys.KeysBody),
    ];

    public static SceneObject Build()
    {
        var (root, panel, card, close) = ModalCard.Build<TutorialPanel>(PanelNames.TutorialPanel, 0.78f, new Vector2(1320, 820), TextKeys.HowToPlay, 900, "closeBtn");
        panel.closeBtn = close;

        // Insets from the card's edges: 150 at the bottom clears the paging buttons, which reach
        // up to 116, and 140 at the top clears the title. That leaves 1200 by 530 for a page.
        var pagesRect = UiBuilder.Fill(card.Object, "Pages");
        pagesRect.OffsetMin = new Vector2(60, 150);
        pagesRect.OffsetMax = new Vector2(-60, -140);
        var images = new Image[Pages.Length];
        for (var i = 0; i < Pages.Length; i++)
        {
            images[i] = BuildPage(pagesRect.Object, i);
            // Authored as the carousel will show it, so the first frame shows one page too.
            images[i].Object.SetActive(i == 0);
        }

        var prev = UiBuilder.Box(card.Object, "prevBtn", UiBuilder.BottomLeft, new Vector2(60, 40), new Vector2(200, 76));
        var next = UiBuilder.Box(card.Object, "nextBtn", UiBuilder.BottomRight, new Vector2(-60, 40), new Vector2(200, 76));
        var carousel = pagesRect.Object.AddComponent<Carousel>();
        carousel.images = images;
        carousel.prevButton = LocalText.Button(prev, TextKeys.TutorialPrevious, UiPalette.Navy, UiPalette.Cream, 32);
        carousel.nextButton = LocalText.Button(next, TextKeys.TutorialNext, UiPalette.Amber, UiPalette.Ink, 32);

        // Each dot gets a cell of 36, so seven make 252; the last dot starts at 222 and ends at
        // 242.
        var dots = UiBuilder.Box(card.Object, "Dots", UiBuilder.Bottom, new Vector2(0, 66), new Vector2(Pages.Length * 36, 24));
        var pips = new Image[Pages.Length];
        for (var i = 0; i < Pages.Length; i++)
        {
            var pip = UiBuilder.Box(dots.Object, "Dot " + i, UiBuilder.Left, new Vector2(i * 36 + 6, 0), new Vector2(20, 20));
            pips[i] = UiBuilder.Image(pip, UiPalette.CreamDark, Runtime.Current.GetModule<UiSkin>().Circle, raycast: false);
        }
        var indicator = dots.Object.AddComponent<PageDots>();
        indicator.carousel = carousel;
        indicator.dots = pips;
        return root;
    }

    private static Image BuildPage(SceneObject parent, int index)
    {
        var skin = Runtime.Current.GetModule<UiSkin>();
        var page = UiBuilder.Fill(parent, "Page" + (index + 1));
        // Draws nothing itself; it gives the carousel an Image whose object holds the whole page,
        // picture and words alike.
        var image = UiBuilder.Image(page, Color.Clear, raycast: false);
        var picture = UiBuilder.Box(page.Object, "Picture", UiBuilder.Left, Vector2.Zero, new Vector2(520, 500));
        UiBuilder.Image(picture, UiPalette.Navy, skin.Rounded, raycast: false);
        var art = UiBuilder.Fill(picture.Object, "Art", 0);
        // Cuts off what a picture draws outside its 520 by 500 frame, so from the centre x shows
        // from -260 to 260 and y from -250 to 250.
        var mask = art.Object.AddComponent<Mask>();
        _ = mask;
        Pictures[index](art.Object);

        var (heading, body) = Pages[index];
        var text = UiBuilder.Fill(page.Object, "Words");
        text.OffsetMin = new Vector2(580, 0);
        var step = UiBuilder.Box(text.Object, "Step", UiBuilder.TopLeft, new Vector2(0, -10), new Vector2(600, 40));
        // The digits are formatted here without regard to the system's culture and handed over as
        // values for the translated step text; index 0 gives 1 and 7.
        var c = System.Globalization.CultureInfo.InvariantCulture;
        LocalText.Label(step, TextKeys.TutorialStep, 28, UiPalette.Teal, TextAlign.MiddleLeft, bold: true,
            (index + 1).ToString(c), Pages.Length.ToString(c));
        var h = UiBuilder.Box(text.Object, "Heading", UiBuilder.TopLeft, new Vector2(0, -50), new Vector2(600, 70));
        LocalText.Label(h, heading, 48, UiPalette.Ink, TextAlign.MiddleLeft, bold: true);
        var b = UiBuilder.Fill(text.Object, "Body");
        b.OffsetMax = new Vector2(0, -140);
        LocalText.Label(b, body, 34, UiPalette.InkSoft, TextAlign.UpperLeft).lineSpacing = 1.15f;
        return image;
    }

    /// <summary>
    /// The order follows Pages and not the methods below: LightBoat goes with the light page, Dock
    /// with leading, Creatures with burning and Shop with upgrades. A swap here still runs but
    /// shows the wrong picture beside the words.
    /// </summary>
    private static readonly Action<SceneObject>[] Pictures = [Steer, LightBoat, Dock, Creatures, Harpoon, Shop, Keys];

    private static void Sea(SceneObject art)
    {
        var sea = UiBuilder.Fill(art, "Sea");
        // In a picture 500 high the water's top lies 60 above the centre. The pictures that use it
        // call this first, so that their boats and creatures draw over it.
        sea.Stretch(Vector2.Zero, new Vector2(1, 0.62f));
        // The picture's clip is square but its frame is rounded: keep the water above the frame's corner radius.
        sea.OffsetMin = new Vector2(0, 28);
        UiBuilder.Image(sea, UiPalette.Teal.WithAlpha(0.55f), Runtime.Current.GetModule<UiSkin>().Fade, raycast: false);
        Shapes.Waves(art, "Waves", [new(-150, -60), new(90, -120), new(170, 10), new(-60, -190)], 90);
    }

    private static void Steer(SceneObject art)
    {
        Shapes.Disc(art, "Ring", new Vector2(0, 30), 260, UiPalette.Cream.WithAlpha(0.18f));
        // A disc in the frame's own navy hollows out the one before, which leaves a band 30 wide.
        // The knob is off centre by (50, 40), a push up and to the right.
        Shapes.Disc(art, "Ring Inner", new Vector2(0, 30), 200, UiPalette.Navy);
        Shapes.Disc(art, "Knob", new Vector2(50, 70), 100, UiPalette.Amber);
        string[] keys = ["W", "A", "S", "D"];
        Vector2[] at = [new(0, -140), new(-66, -206), new(0, -206), new(66, -206)];
        for (var i = 0; i < keys.Length; i++)
        {
            Shapes.Bar(art, "Key " + keys[i], at[i], new Vector2(56, 56), UiPalette.Cream);
            Shapes.Caption(art, "Key Label " + keys[i], at[i], new Vector2(56, 56), keys[i], 28, UiPalette.Ink, bold: true);
        }
    }

    private static void LightBoat(SceneObject art)
    {
        Sea(art);
        Shapes.Glow(art, "Beam Glow", new Vector2(0, -20), 380, UiPalette.AmberLight.WithAlpha(0.75f));
        Shapes.Boat(art, "Boat", new Vector2(0, -30));
        // Made empty because Shapes.Caption takes plain text; LocalText.Keep then ties the label
        // to its key.
        var seconds = Shapes.Caption(art, "Seconds", new Vector2(0, 150), new Vector2(300, 90), "", 72, UiPalette.AmberLight, bold: true);
        LocalText.Keep(seconds, TextKeys.TutorialSeconds, []);
    }

    private static void Dock(SceneObject art)
    {
        Sea(art);
        Shapes.Bar(art, "Pier", new Vector2(190, -40), new Vector2(70, 300), Color.FromHex("#7A5236"));
        Shapes.Disc(art, "Dock Mark", new Vector2(190, 150), 70, UiPalette.TealLight);
        Shapes.Disc(art, "Dock Mark Core", new Vector2(190, 150), 30, UiPalette.Cream);
        Shapes.Boat(art, "Boat", new Vector2(-110, -40), 0.9f);
        Shapes.Disc(art, "Boat Mark", new Vector2(-110, 60), 54, UiPalette.TealLight);
        Shapes.Disc(art, "Boat Mark Core", new Vector2(-110, 60), 22, UiPalette.Cream);
        for (var i = 0; i < 4; i++)
        {
            // The dots run from x -10 to 116 at the boat's height, stopping short of the pier's
            // edge at 155.
            Shapes.Disc(art, "Path " + i, new Vector2(-10 + i * 42, -40), 14, UiPalette.AmberLight.WithAlpha(0.8f));
        }
    }

    private static void Creatures(SceneObject art)
    {
        Sea(art);
        Shapes.Glow(art, "Beam Glow", new Vector2(20, 0), 400, UiPalette.Amber.WithAlpha(0.7f));
        // The creatures as they are drawn in the sea: the rammer burning in the light, the darter and the cannon
        // creature coming on behind.
        SeaSprite(art, "Rammer", CreatureArt.Rammer(), new Vector2(20, -10), 95f);
        SeaSprite(art, "Darter", CreatureArt.Darter(), new Vector2(-150, -120), 70f);
        // Placed before the body so that the body covers the barrel's inner end.
        SeaSprite(art, "Cannon Barrel", CreatureArt.Barrel(), new Vector2(117, 118), 70f);
        SeaSprite(art, "Cannon", CreatureArt.CannonBody(), new Vector2(170, 118), 70f);
        Vector2[] sparks = [new(-80, 90), new(110, 100), new(130, -70), new(-100, -80), new(20, 130)];
        for (var i = 0; i < sparks.Length; i++)
        {
            // The remainder is taken before the multiplication, so sizes alternate between 16 and
            // 24.
            Shapes.Disc(art, "Spark " + i, sparks[i], 16 + i % 2 * 8, UiPalette.AmberLight);
        }
    }

    // A world sprite at its own proportions, this many pixels to a world unit.
    private static void SeaSprite(SceneObject art, string name, Sprite sprite, Vector2 at, float pixelsPerUnit) =>
        UiBuilder.Image(UiBuilder.Box(art, name, UiBuilder.Center, at, sprite.WorldSize * pixelsPerUnit), Color.White, sprite, raycast: false);

    private static void Harpoon(SceneObject art)
    {
        Sea(art);
        Shapes.Bar(art, "Tower", new Vector2(-170, 80), new Vector2(70, 240), UiPalette.Cream);
        Shapes.Bar(art, "Tower Band", new Vector2(-170, 90), new Vector2(70, 26), UiPalette.Danger, round: false);
        for (var i = 0; i < 7; i++)
        {
            // The rope drops 16 for each 40 across and ends at (110, -66), one step short of the
            // hook at x 150.
            Shapes.Disc(art, "Rope " + i, new Vector2(-130 + i * 40, 30 - i * 16), 10, UiPalette.CreamDark);
        }
        var wreck = Shapes.Bar(art, "Wreck", new Vector2(150, -90), new Vector2(170, 70), Color.FromHex("#6F7A80"));
        wreck.Object.LocalRotation = -14;
        Shapes.Bar(art, "Wreck Mast", new Vector2(150, -30), new Vector2(16, 110), Color.FromHex("#525C62"));
        Shapes.Disc(art, "Hook", new Vector2(150, -70), 30, UiPalette.AmberLight);
    }

    // A few keycaps and a gamepad's Start, as the page's lines name them.
    private static void Keys(SceneObject art)
    {
        (string Label, Vector2 At, float Width)[] caps =
        [
            ("Esc", new(-170, 150), 96), ("F11", new(-40, 150), 96), ("H", new(80, 150), 70),
            ("W", new(-100, 20), 70), ("A", new(-180, -60), 70), ("S", new(-100, -60), 70), ("D", new(-20, -60), 70),
            ("Enter", new(140, -60), 140), ("Tab", new(140, 20), 110),
        ];
        for (var i = 0; i < caps.Length; i++)
        {
            var (label, at, width) = caps[i];
            Shapes.Bar(art, "Cap " + label, at, new Vector2(width, 66), UiPalette.Cream);
            Shapes.Caption(art, "Cap Label " + label, at, new Vector2(width, 66), label, 26, UiPalette.Ink, bold: true);
        }
        Shapes.Bar(art, "Pad", new Vector2(0, -175), new Vector2(300, 90), UiPalette.NavyLight);
        Shapes.Disc(art, "Pad Stick", new Vector2(-95, -175), 54, UiPalette.CreamDark);
        Shapes.Disc(art, "Pad A", new Vector2(100, -195), 34, UiPalette.Teal);
        Shapes.Bar(art, "Pad Start", new Vector2(10, -160), new Vector2(44, 18), UiPalette.Amber);
    }

    private static void Shop(SceneObject art)
    {
        for (var i = 0; i < 3; i++)
        {
            var y = 120 - i * 110;
            Shapes.Bar(art, "Row " + i, new Vector2(40, y), new Vector2(330, 76), UiPalette.NavyLight);
            for (var p = 0; p < 5; p++)
            {
                // Lights three levels in the top row, two in the next and one in the last, like a
                // shop part way through.
                var owned = p < 3 - i;
                Shapes.Disc(art, $"Level {i}.{p}", new Vector2(-80 + p * 52, y), 26, owned ? UiPalette.Amber : UiPalette.Cream.WithAlpha(0.25f));
            }
        }
        for (var c = 0; c < 4; c++)
        {
            // Steps of 20 under a size of 70 make the coins overlap into a pile, and the
            // alternating colours keep them apart.
            Shapes.Disc(art, "Coin " + c, new Vector2(-180, -170 + c * 20), 70, c % 2 == 0 ? UiPalette.Amber : UiPalette.AmberLight);
        }
    }
}

/// <summary>One dot per page under a carousel, the current page's dot lit.</summary>
public sealed class PageDots : Component
{
    /// <summary>
    /// While null, the first dot is the one lit.
    /// </summary>
    public Carousel? carousel;
    public Image[] dots = [];

    /// <summary>
    /// Reads the index every frame instead of waiting for a signal, so it needs no call when the
    /// page turns. An index beyond the dots lights none, and an empty array does nothing.
    /// </summary>
    protected override void LateFrameStep()
    {
        var current = carousel?.CurrentIndex ?? 0;
        for (var i = 0; i < dots.Length; i++)
        {
            dots[i].color = i == current ? UiPalette.Amber : UiPalette.CreamDark;
        }
    }
}
