using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Tower;

namespace Beacon.Game.UI.Templates;

/// <summary>
/// The night's controls: a fixed steering stick at the lower left, big enough for a thumb and easy for a mouse, and
/// the harpoon and back buttons at the lower right. Nothing else takes presses, so the sea stays tappable.
/// </summary>
internal static class ControlPanelTemplate
{
    /// <summary>The stick's touch area, ring and knob, canvas units of the 1920 × 1080 layout.</summary>
    public const float TouchArea = 400f;
    public const float RingSize = 270f;
    public const float KnobSize = 116f;

    /// <summary>
    /// Where the stick's centre sits from the sea picture's lower left: clear of the boats waiting at the left edge
    /// (they coast on some six units past the waiting line before they stop) and of the spawn hole below it, in reach
    /// of a thumb. The buttons stand on the coast between the lower two docks, covering no sea. A window taller
    /// than the picture with room below it puts them all in that room instead, under the thumbs.
    /// </summary>
    public static readonly Vector2 StickCentre = new(600, 215);
    public static readonly Vector2 ButtonCentre = new(-120, 420);
    public const float ButtonSize = 180f;

    /// <summary>A small dead zone keeps a resting thumb (or a drifting gamepad stick) from nudging the beam.</summary>
    public const float DeadZone = 0.12f;

    /// <summary>The knob travels to the ring's edge.</summary>
    public const float HandleRange = 1f;

    public static SceneObject Build()
    {
        var skin = Runtime.Current.GetModule<UiSkin>();
        var root = SceneObject.CreateTemplate(PanelNames.ControlPanel);
        root.AddComponent<UiRect>().Stretch(Vector2.Zero, Vector2.One);
        // Corners of the picture, not of the window: on a wide window the buttons stay on the coast.
        root.AddComponent<PictureFrame>().bottomBarNeed = ButtonCentre.Y + ButtonSize / 2;
        var panel = root.AddComponent<ControlPanel>();

        var joystick = BuildJoystick(root, skin);
        panel.joyGameObject = joystick.Object;

        var harpoonRect = UiBuilder.Box(root, "harpoonBtn", UiBuilder.BottomRight, ButtonCentre, new Vector2(ButtonSize));
        harpoonRect.pivot = UiBuilder.Center;
        panel.harpoonBtn = UiBuilder.RoundButton(harpoonRect, "", UiPalette.Amber, UiPalette.Ink);
        HarpoonIcon(harpoonRect.Object, skin);
        KeyBadge(harpoonRect.Object, skin);

        var backRect = UiBuilder.Box(root, "backBtn", UiBuilder.BottomRight, ButtonCentre, new Vector2(ButtonSize));
        backRect.pivot = UiBuilder.Center;
        panel.backBtn = LocalText.RoundButton(backRect, TextKeys.Back, UiPalette.Navy, UiPalette.Cream, 40);
        KeyBadge(backRect.Object, skin);
        // The hint rides with the back button, so it shows exactly while harpoon mode is on.
        // On a dark pill, so it still reads where it crosses the lit beam.
        var hint = UiBuilder.Box(backRect.Object, "Hint", UiBuilder.Center, new Vector2(-880, -330), new Vector2(540, 58));
        UiBuilder.Image(hint, UiPalette.Navy.WithAlpha(0.8f), skin.Pill, raycast: false);
        LocalText.Label(UiBuilder.Fill(hint.Object, "Text"), TextKeys.HarpoonHint, 32, UiPalette.Cream, TextAlign.MiddleCenter, bold: true);
        backRect.Object.SetActive(false);

        root.AddComponent<HarpoonKeys>().panel = panel;
        return root;
    }

    private static FixedJoystick BuildJoystick(SceneObject root, UiSkin skin)
    {
        var area = UiBuilder.Box(root, "Joystick", UiBuilder.BottomLeft, StickCentre, new Vector2(TouchArea, TouchArea));
        area.pivot = UiBuilder.Center;
        // A clear graphic so a press anywhere on the touch area lands on the stick.
        UiBuilder.Image(area, Color.Clear);
        var ring = UiBuilder.Box(area.Object, "Background", UiBuilder.Center, Vector2.Zero, new Vector2(RingSize, RingSize));
        // See-through, so a boat passing under the stick still shows.
        UiBuilder.Image(ring, UiPalette.Navy.WithAlpha(0.4f), skin.Circle, raycast: false);
        var rim = UiBuilder.Fill(ring.Object, "Rim");
        UiBuilder.Image(rim, UiPalette.Cream.WithAlpha(0.6f), Ring(), raycast: false);
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2f;
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (RingSize * 0.36f);
            Shapes.Disc(ring.Object, "Mark " + i, at, 14, UiPalette.Cream.WithAlpha(0.5f));
        }
        var knob = UiBuilder.Box(ring.Object, "Handle", UiBuilder.Center, Vector2.Zero, new Vector2(KnobSize, KnobSize));
        knob.Object.AddComponent<UiShadow>().spread = 8;
        UiBuilder.Image(knob, UiPalette.Cream, skin.Circle, raycast: false);
        Shapes.Disc(knob.Object, "Dot", Vector2.Zero, KnobSize * 0.42f, UiPalette.Amber);

        var stick = area.Object.AddComponent<FixedJoystick>();
        stick.background = ring;
        stick.handle = knob;
        stick.deadZone = DeadZone;
        stick.handleRange = HandleRange;
        stick.axisOptions = AxisOptions.Both;
        area.Object.AddComponent<KeySteering>().joystick = stick;
        return stick;
    }

    private static void HarpoonIcon(SceneObject button, UiSkin skin)
    {
        var icon = UiBuilder.Box(button, "Icon", UiBuilder.Center, Vector2.Zero, new Vector2(120, 120)).Object;
        Shapes.Bar(icon, "Shaft", new Vector2(-14, 0), new Vector2(80, 12), UiPalette.Ink);
        Shapes.Bar(icon, "Tip", new Vector2(31, 0), new Vector2(26, 26), UiPalette.Ink, round: false).Object.LocalRotation = 45f;
        Shapes.Bar(icon, "Barb", new Vector2(8, 0), new Vector2(8, 30), UiPalette.Ink);
        UiBuilder.Image(UiBuilder.Box(icon, "Eye", UiBuilder.Center, new Vector2(-54, 0), new Vector2(20, 20)), UiPalette.Ink, skin.Circle, raycast: false);
    }

    /// <summary>The key that does the same, on a small chip at the button's upper left.</summary>
    private static void KeyBadge(SceneObject button, UiSkin skin)
    {
        var chip = UiBuilder.Box(button, "Key", UiBuilder.Center, new Vector2(-66, 66), new Vector2(52, 52));
        UiBuilder.Image(chip, UiPalette.Cream, skin.RoundedSmall, raycast: false);
        UiBuilder.Label(UiBuilder.Fill(chip.Object, "Text"), "H", 30, UiPalette.Ink, TextAlign.MiddleCenter, bold: true);
    }

    private static Sprite Ring() => UiSkin.Paint("ui/joystickRing", 256, 256, (u, v) =>
    {
        var r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 2f;
        return UiSkin.Smooth((0.06f - MathF.Abs(r - 0.93f)) / 0.02f);
    });
}
