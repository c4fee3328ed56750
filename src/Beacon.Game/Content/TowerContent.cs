using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Flow;
using Beacon.Game.Tower;

namespace Beacon.Game.Content;

/// <summary>
/// The tower's part of the game scene: the camera fit and its shake, the beam (its target on the sea, the play area,
/// the lamp with its cone and glow) and the harpoon with its rope, wired into the game manager.
/// </summary>
public static class TowerContent
{
    public const string BeamName = "Beam";
    public const string TargetName = "LightTarget";
    public const string TowerName = "Tower";
    public const string HeadName = "Harpoon";

    public const int TowerSortingOrder = 8;
    public const int ConeSortingOrder = 1;
    public const int MarkSortingOrder = 6;
    public const int HarpoonSortingOrder = 20;

    /// <summary>Over the holes and their ripples, under the debris, boats and creatures it shines on.</summary>
    public const int BurnRingSortingOrder = 4;

    /// <summary>The light's trigger around the target: what it touches is in the light.</summary>
    public const float LightRadius = 2.4f;

    /// <summary>
    /// The lamp's cone: wide on the tower's doorstep, narrowest from this distance on, so its far end stays about as
    /// wide as the light's trigger (4 to 6 units) wherever the target is.
    /// </summary>
    public const float MinOuterAngle = 8f;
    public const float MaxOuterAngle = 60f;
    public const float MaxDistance = 18f;

    /// <summary>The spot light points along its object's up direction, a quarter turn from the heading.</summary>
    public const float OffsetAngle = -90f;

    // Warmer than the lamp looks, so the cone still reads amber over the blue of the sea.
    public static readonly Color BeamColor = Color.FromHex("#FFB04A");

    /// <summary>Hotter than the beam: the ring of the light that burns.</summary>
    public static readonly Color BurnColor = Color.FromHex("#FF8A3D");

    public static void BuildGame(Runtime runtime, Camera camera, GameManager game)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(game);
        BuildCamera(camera);
        var (beam, target) = BuildBeam();
        var tower = new SceneObject(TowerName);
        tower.Position = new Vector3(GameLayout.Tower, 0f);
        var body = tower.CreateChild("Body").AddComponent<SpriteRenderer>();
        body.sprite = TowerArt.Lighthouse();
        body.sortingOrder = TowerSortingOrder;
        // The lighthouse's lantern sits on the lamp's pivot.
        body.Object.Position = new Vector3(GameLayout.LampPivot - new Vector2(0f, 1.85f), 0f);
        BuildLamp(tower, target);
        game.lightController = beam;
        game.harpoonController = BuildHarpoon(tower);
    }

    private static void BuildCamera(Camera camera)
    {
        camera.orthographicSize = GameLayout.ViewHalfHeight;
        camera.Object.AddComponent<CamreaController>();
        var rig = new SceneObject("Virtual Camera");
        var view = rig.AddComponent<VirtualCamera>();
        view.camera = camera;
        view.orthographicSize = GameLayout.ViewHalfHeight;
        var noise = rig.AddComponent<NoiseShake>();
        // The reel's light shake (gain 1) moves the picture about a tenth of a unit, ten times a second at its gain.
        noise.amplitude = 0.12f;
        noise.frequency = 1.2f;
        noise.amplitudeGain = 0f;
        var shake = new SceneObject("ShakeSingleton").AddComponent<ShakeSingleton>();
        shake.virtualCamera = view;
    }

    internal static (LightMoveController Mover, SceneObject Target) BuildBeam()
    {
        var beam = new SceneObject(BeamName);
        var mover = beam.AddComponent<LightMoveController>();

        var target = beam.CreateChild(TargetName);
        // Behind the sea's objects for taps, so a tap on a wreck in the light reaches the wreck.
        target.Position = new Vector3(GameLayout.BeamStart, 1f);
        target.Tag = "Light";
        target.Layer = SeaLayers.Light;
        var rb = target.AddComponent<PhysicsBody>();
        rb.FixedRotation = true;
        // The body has no solid shape: only its trigger, so it never shoves a boat.
        var area = target.AddComponent<CircleShape>();
        area.Radius = LightRadius;
        area.IsTrigger = true;
        target.AddComponent<TargetLight>();
        var mark = target.AddComponent<SpriteRenderer>();
        mark.sprite = TowerArt.TargetMark();
        mark.sortingOrder = MarkSortingOrder;
        target.AddComponent<BurnRingLook>().quarters = BurnRing(target);
        var glow = target.CreateChild("Glow").AddComponent<SpriteRenderer>();
        glow.sprite = EntityArt.Puff();
        glow.color = BeamColor.WithAlpha(0.35f);
        glow.sortingOrder = ConeSortingOrder;
        var across = LightRadius * 2.4f / glow.sprite.WorldSize.X;
        glow.Object.LocalScale = new Vector3(across, across, 1f);
        // The pool of light on the water where the cone ends.
        var pool = target.CreateChild("Pool").AddComponent<Light2D>();
        pool.kind = LightKind.Point;
        pool.color = BeamColor;
        pool.intensity = 0.55f;
        pool.outerRadius = LightRadius * 1.35f;
        pool.falloff = 0.7f;

        var box = beam.CreateChild("outBox");
        // Only its bounds are read; switched off, it meets nothing.
        box.SetActive(false);
        box.Position = new Vector3(GameLayout.OutBoxCenter, 0f);
        var outBox = box.AddComponent<BoxShape>();
        outBox.Size = GameLayout.OutBoxSize;
        outBox.IsTrigger = true;

        mover.lightTarget = target;
        mover.outBox = outBox;
        return (mover, target);
    }

    // The ring that burns, in four mirrored quarters around the target.
    private static SpriteRenderer[] BurnRing(SceneObject target)
    {
        var ring = target.CreateChild("BurnRing");
        var quarter = TowerArt.BurnRingQuarter(LightRadius);
        // Each quarter's middle, half its reach from the centre; the sprite's margin lies past the axes.
        var half = new Vector2(TowerArt.BurnRingQuarterSide(LightRadius) / 2f);
        var quarters = new SpriteRenderer[4];
        for (var i = 0; i < 4; i++)
        {
            var left = i % 2 == 1;
            var below = i >= 2;
            var q = ring.CreateChild("Quarter" + i).AddComponent<SpriteRenderer>();
            q.sprite = quarter;
            q.flipX = left;
            q.flipY = below;
            q.color = BurnColor;
            q.sortingOrder = BurnRingSortingOrder;
            q.Object.LocalPosition = new Vector3(left ? -half.X : half.X, below ? -half.Y : half.Y, 0f);
            quarters[i] = q;
        }
        return quarters;
    }

    internal static LightController BuildLamp(SceneObject tower, SceneObject target)
    {
        var pivot = tower.CreateChild("LampPivot");
        pivot.Position = new Vector3(GameLayout.LampPivot, 0f);
        var lamp = pivot.AddComponent<LightController>();
        var spot = pivot.CreateChild("Spot").AddComponent<Light2D>();
        spot.kind = LightKind.Spot;
        spot.color = BeamColor;
        spot.intensity = 1.5f;
        spot.falloff = 0.2f;
        var glow = pivot.CreateChild("Glow").AddComponent<Light2D>();
        glow.kind = LightKind.Point;
        glow.color = BeamColor;
        glow.intensity = 0.7f;
        glow.outerRadius = 2.2f;
        glow.falloff = 0.8f;
        lamp.spotLight = spot;
        lamp.pointLight = glow;
        lamp.LightRotationTransform = pivot;
        lamp.target = target;
        lamp.minOuterAngle = MinOuterAngle;
        lamp.maxOuterAngle = MaxOuterAngle;
        lamp.maxDistance = MaxDistance;
        lamp.offsetAngle = OffsetAngle;

        var cone = new SceneObject("BeamCone");
        var wedge = cone.AddComponent<SpriteRenderer>();
        wedge.sprite = TowerArt.Wedge();
        wedge.color = BeamColor.WithAlpha(0.45f);
        wedge.sortingOrder = ConeSortingOrder;
        var follow = cone.AddComponent<BeamCone>();
        follow.spotLight = spot;
        follow.wedge = wedge;
        var pool = target.FindChild("Pool")?.GetComponent<Light2D>();
        follow.warmLights = pool != null ? [spot, glow, pool] : [spot, glow];
        follow.dayWedge = Color.FromHex("#FF8A2A").WithAlpha(0.7f);
        return lamp;
    }

    internal static HarpoonController BuildHarpoon(SceneObject tower)
    {
        var harpoon = tower.AddComponent<HarpoonController>();
        var head = tower.CreateChild(HeadName);
        head.Position = new Vector3(GameLayout.HarpoonRest, 0f);
        head.Layer = SeaLayers.Harpoon;
        var look = head.AddComponent<SpriteRenderer>();
        look.sprite = TowerArt.HarpoonHead();
        look.sortingOrder = HarpoonSortingOrder;

        // A small flare on the head, so the shot and what it carries read on the dark sea outside the beam.
        var flare = head.CreateChild("Flare").AddComponent<Light2D>();
        flare.kind = LightKind.Point;
        flare.color = Color.FromHex("#FFE2B0");
        flare.intensity = 0.8f;
        flare.outerRadius = 2.2f;
        flare.falloff = 0.8f;

        var rope = head.CreateChild("Rope");
        var line = rope.AddComponent<LineRenderer>();
        line.useWorldSpace = true;
        line.Width = 0.2f;
        line.sortingOrder = HarpoonSortingOrder - 1;
        line.material = new Material(TowerArt.Rope().Texture);
        line.SetPosition(0, new Vector3(GameLayout.HarpoonRest, 0f));
        line.SetPosition(1, new Vector3(GameLayout.HarpoonRest, 0f));
        rope.AddComponent<LineCtrler>().lineRenderer = line;
        var shake = rope.AddComponent<RopeShake>();
        shake.line = line;
        harpoon.ropeShake = shake;

        harpoon.harpoon = head;
        harpoon.lineRenderer = line;

        var miss = tower.CreateChild("MissMark");
        var missLook = miss.AddComponent<SpriteRenderer>();
        missLook.sprite = TowerArt.MissMark();
        missLook.sortingOrder = HarpoonSortingOrder;
        var mark = miss.AddComponent<MissMark>();
        mark.look = missLook;
        miss.SetActive(false);
        harpoon.missMark = mark;
        return harpoon;
    }
}
