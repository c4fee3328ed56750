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
    public const float TouchArea = 440f;
    public const float RingSize = 300f;
    public const float KnobSize = 128f;

    /// <summary>A small dead zone keeps a resting thumb (or a drifting gamepad stick) from nudging the beam.</summary>
    public const float DeadZone = 0.12f;

    /// <summary>The knob travels to the ring's edge.</summary>
    public const float HandleRange = 1f;

    public static SceneObject Build()
    {
        var skin = Runtime.Current.GetModule<UiSkin>();
        var root = SceneObject.CreateTemplate(PanelNames.ControlPanel);
        root.AddComponent<UiRect>().Stretch(Vector2.Zero, Vector2.One);
        var panel = root.AddComponent<ControlPanel>();

        var joystick = BuildJoystick(root, skin);
        panel.joyGameObject = joystick.Object;

        var harpoonRect = UiBuilder.Box(root, "harpoonBtn", UiBuilder.BottomRight, new Vector2(-110, 110), new Vector2(230, 230));
        panel.harpoonBtn = UiBuilder.RoundButton(harpoonRect, "", UiPalette.Amber, UiPalette.Ink);
        HarpoonIcon(harpoonRect.Object, skin);
        Caption(harpoonRect.Object, "Harpoon  [H]", new Vector2(0, -145));

        var backRect = UiBuilder.Box(root, "backBtn", UiBuilder.BottomRight, new Vector2(-110, 150), new Vector2(260, 110));
        panel.backBtn = UiBuilder.Button(backRect, "Back", UiPalette.Navy, UiPalette.Cream, 40);
        Caption(backRect.Object, "Tap a wreck to reel it in  [H] back", new Vector2(-260, -95), 700);
        backRect.Object.SetActive(false);

        root.AddComponent<HarpoonKeys>().panel = panel;
        return root;
    }

    private static FixedJoystick BuildJoystick(SceneObject root, UiSkin skin)
    {
        var area = UiBuilder.Box(root, "Joystick", UiBuilder.BottomLeft, new Vector2(70, 50), new Vector2(TouchArea, TouchArea));
        // A clear graphic so a press anywhere on the touch area lands on the stick.
        UiBuilder.Image(area, Color.Clear);
        var ring = UiBuilder.Box(area.Object, "Background", UiBuilder.Center, Vector2.Zero, new Vector2(RingSize, RingSize));
        UiBuilder.Image(ring, UiPalette.Navy.WithAlpha(0.55f), skin.Circle, raycast: false);
        var rim = UiBuilder.Fill(ring.Object, "Rim");
        UiBuilder.Image(rim, UiPalette.Cream.WithAlpha(0.75f), Ring(), raycast: false);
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
        var icon = UiBuilder.Box(button, "Icon", UiBuilder.Center, new Vector2(0, 10), new Vector2(150, 150)).Object;
        Shapes.Bar(icon, "Shaft", new Vector2(-18, 0), new Vector2(104, 14), UiPalette.Ink);
        Shapes.Bar(icon, "Tip", new Vector2(40, 0), new Vector2(34, 34), UiPalette.Ink, round: false).Object.LocalRotation = 45f;
        Shapes.Bar(icon, "Barb", new Vector2(10, 0), new Vector2(10, 40), UiPalette.Ink);
        UiBuilder.Image(UiBuilder.Box(icon, "Eye", UiBuilder.Center, new Vector2(-70, 0), new Vector2(26, 26)), UiPalette.Ink, skin.Circle, raycast: false);
    }

    private static void Caption(SceneObject parent, string text, Vector2 at, float width = 400)
    {
        var label = UiBuilder.Box(parent, "Caption", UiBuilder.Center, at, new Vector2(width, 44));
        UiBuilder.Label(label, text, 28, UiPalette.Cream.WithAlpha(0.85f), TextAlign.MiddleCenter, bold: true);
    }

    private static Sprite Ring() => UiSkin.Paint("ui/joystickRing", 256, 256, (u, v) =>
    {
        var r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 2f;
        return UiSkin.Smooth((0.06f - MathF.Abs(r - 0.93f)) / 0.02f);
    });
}
