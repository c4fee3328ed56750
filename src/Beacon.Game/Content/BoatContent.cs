using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Data;
using Beacon.Game.Entities;

namespace Beacon.Game.Content;

/// <summary>
/// The three boat templates (skiff, trawler, freighter), their looks, the four signs and the three dock marks. Over
/// each boat floats a small sign in the world: its dock mark, its state and, while it waits, its patience.
/// </summary>
public static class BoatContent
{
    public static readonly string[] Names = ["Skiff", "Trawler", "Freighter"];

    /// <summary>Boats ride over the debris and under the smoke.</summary>
    public const int BoatSortingOrder = 10;

    /// <summary>The boats' and the debris' signs draw over the sea's light but under every panel.</summary>
    public const int SignCanvasOrder = -20;

    /// <summary>The body's drag. With it the cruising speed is entitySpeed / (mass × drag), as the boat table intends.</summary>
    public const float Drag = 1f;

    /// <summary>How much each wreck slows the reel-in: heavier boats come in slower.</summary>
    public static readonly float[] WreckWeight = [4f, 7f, 10f];

    /// <summary>Canvas units per world unit on the signs: the dock mark over a boat is about 1.3 units across.</summary>
    public const float SignPixels = 55f;

    /// <summary>Fills the boats, their looks, the signs and the dock marks of the template list.</summary>
    public static void AddTo(PrefabsListSO prefabs)
    {
        ArgumentNullException.ThrowIfNull(prefabs);
        prefabs.signSprites = BoatArt.Signs();
        prefabs.targetSprites = BoatArt.Marks();
        var bar = BoatArt.Bar();
        var popup = CoinPopupTemplate();
        prefabs.boatSprites = new BoatSprites[Names.Length];
        prefabs.boats = new SceneObject[Names.Length];
        for (var i = 0; i < Names.Length; i++)
        {
            prefabs.boatSprites[i] = new BoatSprites { sprites = BoatArt.Looks(i) };
            prefabs.boats[i] = Boat(i, prefabs.boatSprites[i].sprites[0], bar);
            prefabs.boats[i].GetComponent<BoatBaseController>()!.coinPopup = popup;
        }
    }

    private static SceneObject Boat(int type, Sprite look, Sprite bar)
    {
        var (length, beam) = BoatArt.Hulls[type];
        var template = SceneObject.CreateTemplate(Names[type]);
        template.Layer = SeaLayers.Water;
        var sprite = template.AddComponent<SpriteRenderer>();
        sprite.sprite = look;
        sprite.sortingOrder = BoatSortingOrder;
        var body = template.AddComponent<PhysicsBody>();
        body.BodyType = BodyType.Dynamic;
        body.LinearDrag = Drag;
        // Boats keep their heading: they turn by flipping, so the sign over them stays upright too.
        body.FixedRotation = true;
        var half = length / 2f;
        var w = beam / 2f;
        template.AddComponent<PolygonShape>().Points =
        [
            new(-half, -w * 0.8f), new(-half + (w * 0.3f), -w), new(half - (beam * 0.9f), -w), new(half - (beam * 0.3f), -w * 0.6f),
            new(half, 0f), new(half - (beam * 0.3f), w * 0.6f), new(half - (beam * 0.9f), w), new(-half + (w * 0.3f), w),
        ];
        EntityContent.AddHurtFlash(template);
        // The harpoon's handle; only a wreck can be grabbed (the boat switches it at launch and on sinking).
        var grab = template.AddComponent<Tower.GrabbableObject>();
        grab.canGrab = false;
        grab.weight = WreckWeight[type];
        var boat = template.AddComponent<BoatBaseController>();
        boat.objectId = type;
        // A following boat trails just behind and below the beam's target, so the target stays visible ahead of it.
        boat.offset = new Vector3(-0.4f, -0.3f, 0f);
        var sinking = template.CreateChild("SinkingHull").AddComponent<SpriteRenderer>();
        sinking.sortingOrder = BoatSortingOrder;
        sinking.Object.SetActive(false);
        var sink = template.AddComponent<BoatSinkLook>();
        sink.boat = boat;
        sink.sinkingHull = sinking;
        var signLook = Sign(template, boat, beam, bar);
        signLook.lantern = Lantern(template, length);
        return template;
    }

    /// <summary>The rising "+N" / "-3": a world canvas with one bold label, drawn over the night like the signs.</summary>
    private static SceneObject CoinPopupTemplate()
    {
        var template = SceneObject.CreateTemplate("CoinPopup");
        // 76 canvas units of 0.028: a font of about 51 px in a 720-pixel window, letters about 37 px tall.
        UiBuilder.WorldCanvas(template, new Vector2(240, 110), 0.028f, SignCanvasOrder + 1);
        // A dark copy just behind and below, so the amount reads over lit water and dark water alike.
        var shadowRect = UiBuilder.Fill(template, "Shadow");
        shadowRect.anchoredPosition = new Vector2(3, -3);
        var shadow = UiBuilder.Label(shadowRect, "", 76, new Color(0.03f, 0.06f, 0.12f, 0.85f), bold: true);
        shadow.raycastTarget = false;
        var label = UiBuilder.Label(UiBuilder.Fill(template, "Amount"), "", 76, Color.White, bold: true);
        label.raycastTarget = false;
        var popup = template.AddComponent<CoinPopup>();
        popup.label = label;
        popup.shadow = shadow;
        return template;
    }

    // A warm lantern on the wheelhouse, so a boat can be told from the dark water before the beam finds it.
    private static SceneObject Lantern(SceneObject boatObject, float length)
    {
        var lantern = boatObject.CreateChild("Lantern");
        lantern.LocalPosition = new Vector3(-length * 0.15f, 0f, 0f);
        var light = lantern.AddComponent<Light2D>();
        light.kind = LightKind.Point;
        light.color = Color.FromHex("#FFD9A0");
        light.intensity = 0.55f;
        light.outerRadius = length * 0.75f;
        light.falloff = 0.8f;
        return lantern;
    }

    private static BoatSignLook Sign(SceneObject boatObject, BoatBaseController boat, float beam, Sprite bar)
    {
        var sign = boatObject.CreateChild("Sign");
        sign.LocalPosition = new Vector3(0f, (beam / 2f) + 1.1f, 0f);
        UiBuilder.WorldCanvas(sign, new Vector2(150, 90), 1f / SignPixels, SignCanvasOrder);

        var mark = UiBuilder.Box(sign, "Target", UiBuilder.TopLeft, new Vector2(6, 0), new Vector2(74, 74));
        boat.targetImage = UiBuilder.Image(mark, Color.White, raycast: false);
        var status = UiBuilder.Box(sign, "Status", UiBuilder.TopRight, new Vector2(-8, -10), new Vector2(56, 56));
        boat.statusImage = UiBuilder.Image(status, Color.White, raycast: false);
        // The light's two seconds, filling around the sign while the boat is lit.
        var timerRect = UiBuilder.Box(status.Object, "LightTimer", UiBuilder.Center, Vector2.Zero, new Vector2(84, 84));
        timerRect.pivot = UiBuilder.Center;
        // Beads clockwise from the top, lit one by one as the seconds pass.
        var bead = BoatArt.TimerBead();
        var beads = new Image[BoatArt.TimerSteps];
        for (var i = 0; i < beads.Length; i++)
        {
            var a = i * MathF.Tau / beads.Length;
            var at = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 38f;
            var beadRect = UiBuilder.Box(timerRect.Object, "Bead" + i, UiBuilder.Center, at, new Vector2(13, 13));
            beadRect.pivot = UiBuilder.Center;
            beads[i] = UiBuilder.Image(beadRect, Color.White, bead, sliced: false, raycast: false);
        }
        timerRect.Object.SetActive(false);

        var barRect = UiBuilder.Box(sign, "Patience", UiBuilder.Bottom, new Vector2(0, 0), new Vector2(138, 20));
        UiBuilder.Image(barRect, new Color(0.06f, 0.12f, 0.2f, 0.85f), bar, raycast: false);
        var fill = UiBuilder.Fill(barRect.Object, "Fill", 2);
        var fillImage = UiBuilder.Image(fill, Color.White, bar, raycast: false);
        var slider = barRect.Object.AddComponent<Slider>();
        // Reversed, so the bar's fill is the patience left (the value itself counts the patience used up).
        slider.minValue = 1f;
        slider.maxValue = 0f;
        slider.interactable = false;
        slider.fillRect = fill;
        slider.SetValueWithoutNotify(1f);
        boat.slider = slider;

        var look = sign.AddComponent<BoatSignLook>();
        look.boat = boat;
        look.bar = slider;
        look.fill = fillImage;
        look.timerRect = timerRect;
        look.timerBeads = beads;
        return look;
    }
}
