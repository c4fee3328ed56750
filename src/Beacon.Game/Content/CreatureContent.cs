using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Flow;
using Beacon.Game.Tower;

namespace Beacon.Game.Content;

/// <summary>
/// The three creature templates (type = position in the list: rammer, darter, cannon creature), the cannon's
/// bullet, and the spawner with its holes in the game scene. Art in <see cref="CreatureArt"/>.
/// </summary>
public static class CreatureContent
{
    public const int HoleSortingOrder = 2;
    public const int CreatureSortingOrder = 12;
    public const int BarrelSortingOrder = 13;
    public const int BulletSortingOrder = 25;

    public const string SpawnerName = "EnemySpawnManager";
    public const string CannonName = "Cannon";
    public const string MuzzleName = "Muzzle";

    // Drag sets the cruising speed, about entitySpeed / (mass x drag): rammer 2, darter 5, cannon creature 1.3.
    private const float RammerDrag = 1.5f;
    private const float DarterDrag = 1.2f;
    private const float CannonDrag = 1.5f;

    /// <summary>The cannon's firing range and pace: inside its detection range of 14, so it finds boats before it shells them.</summary>
    public const float CannonAttackRadius = 5f;
    public const float CannonAttackInterval = 2f;

    /// <summary>Fills the template list's creatures and the bullet.</summary>
    public static void AddTo(PrefabsListSO prefabs, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(prefabs);
        ArgumentNullException.ThrowIfNull(runtime);
        var prey = runtime.GetModule<PhysicsWorld>().Layers.Mask(SeaLayers.Water);
        var puff = prefabs.smokePar?.GetComponent<ParticleSystem>()?.sprite ?? EntityArt.Puff();
        prefabs.enemys = [Rammer(prey, puff), Darter(prey, puff), Cannon(prey, puff)];
        prefabs.bulletPrefab = Bullet();
        CheckEnemies(prefabs.enemys);
    }

    /// <summary>A creature whose type is not its place in the list would read another type's row and pool.</summary>
    public static void CheckEnemies(SceneObject[] enemys)
    {
        ArgumentNullException.ThrowIfNull(enemys);
        PrefabsContent.CheckOrder<EnemyBaseController>(enemys, nameof(enemys), "creature", "objectId", e => e.objectId);
    }

    /// <summary>The spawner with a hole and its ripple at each of the layout's spawn holes.</summary>
    public static EnemySpawnManager BuildSpawner()
    {
        var obj = new SceneObject(SpawnerName);
        obj.SetActive(false);
        var holes = new SceneObject[GameLayout.SpawnHoles.Length];
        var hole = CreatureArt.Hole();
        var ring = CreatureArt.Ring();
        for (var i = 0; i < holes.Length; i++)
        {
            var h = new SceneObject("SpawnHole" + i);
            h.SetParent(obj);
            h.Position = new Vector3(GameLayout.SpawnHoles[i], 0f);
            // The whirlpool turns on a child of its own, each a little different, so no two look stamped.
            var swirl = h.CreateChild("Swirl");
            var mark = swirl.AddComponent<SpriteRenderer>();
            mark.sprite = hole;
            mark.sortingOrder = HoleSortingOrder;
            swirl.Rotation = i * 67f;
            var size = 0.9f + (0.08f * (i % 3));
            swirl.LocalScale = new Vector3(size, size, 1f);
            swirl.AddComponent<HoleSwirl>().degreesPerSecond = i % 2 == 0 ? -24f : -18f;
            AddRipple(h, ring);
            holes[i] = h;
        }
        var spawner = obj.AddComponent<EnemySpawnManager>();
        spawner.spawnPos = holes;
        obj.SetActive(true);
        return spawner;
    }

    private static void AddRipple(SceneObject hole, Sprite ring)
    {
        var ps = hole.AddComponent<ParticleSystem>();
        ps.sprite = ring;
        ps.sortingOrder = HoleSortingOrder;
        ps.looping = true;
        ps.playOnEnable = true;
        ps.duration = 3.6f;
        ps.maxParticles = 3;
        ps.bursts = [new ParticleBurst(0f, 1), new ParticleBurst(1.8f, 1)];
        ps.startLifetime = new FloatRange(3.2f);
        ps.startSpeed = new FloatRange(0f);
        ps.startSize = new FloatRange(1.1f);
        ps.startSizeFactor = 0.5f;
        ps.endSizeFactor = 2.4f;
        // A faint pull on the water around the swirl: seen when looked for, not a beacon of its own.
        ps.startColor = new Color(0.55f, 0.85f, 0.9f, 0.35f);
        ps.endColor = new Color(0.45f, 0.75f, 0.85f, 0f);
    }

    /// <summary>How hard each creature is to reel in (the pull at level 0 is 12): the darter comes quickest, the cannon creature drags.</summary>
    public const float RammerWeight = 8f;
    public const float DarterWeight = 6f;
    public const float CannonWeight = 10f;

    private static (SceneObject Template, EnemyBaseController Controller) Creature<T>(
        string name, int type, LayerMask prey, float drag, float weight, Sprite look, Vector2[] outline, Sprite puff)
        where T : EnemyBaseController, new()
    {
        var template = SceneObject.CreateTemplate(name);
        template.Layer = SeaLayers.Enemy;
        template.AddComponent<Animator>().AddRule(new AnimatorRule
        {
            trigger = EntityController.GetHurtTrigger,
            clip = new BurnFlashClip { Length = 0.35f, TimeMode = AnimationTime.Game },
        });
        var body = template.AddComponent<PhysicsBody>();
        body.LinearDrag = drag;
        body.AngularDrag = 2f;
        // Creatures keep upright: mirroring turns them, not the contacts.
        body.FixedRotation = true;
        template.AddComponent<PolygonShape>().Points = outline;
        var sprite = template.AddComponent<SpriteRenderer>();
        sprite.sprite = look;
        sprite.sortingOrder = CreatureSortingOrder;
        var controller = template.AddComponent<T>();
        controller.objectId = type;
        controller.targetLayer = prey;
        controller.enemyStatus = EnemyStatus.Enter;
        template.AddComponent<GrabbableObject>().weight = weight;
        AddHurtLook(template, controller, OutlineTop(outline), puff);
        return (template, controller);
    }

    /// <summary>The creatures' health bar: this many canvas units per world unit, over the night's light like the boats' signs.</summary>
    public const float BarPixels = 55f;
    public static readonly Vector2 BarSize = new(100, 20);

    private static void AddHurtLook(SceneObject template, EnemyBaseController controller, float top, Sprite puff)
    {
        var look = template.AddComponent<CreatureHurtLook>();
        look.enemy = controller;
        var bar = template.CreateChild("HealthBar");
        bar.LocalPosition = new Vector3(0f, top + 0.35f, 0f);
        UiBuilder.WorldCanvas(bar, BarSize, 1f / BarPixels, BoatContent.SignCanvasOrder);
        var track = UiBuilder.Fill(bar, "Track");
        var barSprite = BoatArt.Bar();
        UiBuilder.Image(track, new Color(0.04f, 0.08f, 0.14f, 0.85f), barSprite, raycast: false);
        var fill = UiBuilder.Fill(track.Object, "Fill", 2);
        look.fillImage = UiBuilder.Image(fill, Color.White, barSprite, raycast: false);
        look.fill = fill;
        look.bar = bar;
        bar.SetActive(false);

        var embers = template.CreateChild("Embers").AddComponent<ParticleSystem>();
        embers.sprite = puff;
        embers.sortingOrder = BulletSortingOrder - 1;
        embers.looping = false;
        embers.playOnEnable = false;
        embers.maxParticles = 24;
        embers.startLifetime = new FloatRange(0.3f, 0.55f);
        embers.startSpeed = new FloatRange(1.2f, 2.8f);
        embers.startSize = new FloatRange(0.14f, 0.26f);
        embers.emitRadius = 0.3f;
        embers.drag = 2f;
        embers.acceleration = new Vector2(0f, 1.5f);
        embers.endSizeFactor = 0.3f;
        embers.startColor = new Color(1f, 0.92f, 0.6f, 1f);
        embers.endColor = new Color(1f, 0.35f, 0.1f, 0f);
        look.embers = embers;
    }

    private static float OutlineTop(Vector2[] outline)
    {
        var top = 0f;
        foreach (var p in outline)
        {
            top = MathF.Max(top, p.Y);
        }
        return top;
    }

    private static SceneObject Rammer(LayerMask prey, Sprite puff) =>
        Creature<EnemyBaseController>("Rammer", 0, prey, RammerDrag, RammerWeight, CreatureArt.Rammer(), Oval(0.78f, 0.4f), puff).Template;

    private static SceneObject Darter(LayerMask prey, Sprite puff) =>
        Creature<EnemyBaseController>("Darter", 1, prey, DarterDrag, DarterWeight, CreatureArt.Darter(), Oval(0.78f, 0.19f), puff).Template;

    private static SceneObject Cannon(LayerMask prey, Sprite puff)
    {
        var (template, controller) = Creature<EnemyCannonController>(
            "CannonCreature", 2, prey, CannonDrag, CannonWeight, CreatureArt.CannonBody(), Oval(0.68f, 0.68f), puff);
        // The barrel turns about the creature's middle; it is drawn pointing left, its muzzle at the far end.
        var cannon = template.CreateChild(CannonName);
        cannon.LocalPosition = new Vector3(0f, 0.05f, 0f);
        // At rest it points the way the creature faces; aiming sets its turn outright.
        cannon.LocalRotation = 180f;
        var barrel = cannon.CreateChild("Barrel");
        barrel.LocalPosition = new Vector3(-CreatureArt.BarrelLength / 2f - 0.15f, 0f, 0f);
        var barrelSprite = barrel.AddComponent<SpriteRenderer>();
        barrelSprite.sprite = CreatureArt.Barrel();
        barrelSprite.sortingOrder = BarrelSortingOrder;
        var muzzle = cannon.CreateChild(MuzzleName);
        muzzle.LocalPosition = new Vector3(-CreatureArt.BarrelLength - 0.3f, 0f, 0f);
        var cc = (EnemyCannonController)controller;
        cc.cannonTransform = cannon;
        cc.cannonMuzzleTransform = muzzle;
        cc.attackRadius = CannonAttackRadius;
        cc.attackInterval = CannonAttackInterval;
        return template;
    }

    private static SceneObject Bullet()
    {
        var template = SceneObject.CreateTemplate("Bullet");
        template.Layer = SeaLayers.Bullet;
        var body = template.AddComponent<PhysicsBody>();
        // Light, so a hit barely shoves the boat; the flight sets its velocity every step anyway.
        body.Mass = 0.05f;
        body.FixedRotation = true;
        template.AddComponent<CircleShape>().Radius = CreatureArt.BulletRadius * 0.8f;
        var sprite = template.AddComponent<SpriteRenderer>();
        sprite.sprite = CreatureArt.Bullet();
        sprite.sortingOrder = BulletSortingOrder;
        template.AddComponent<BulletController>();
        return template;
    }

    /// <summary>An eight-point oval around the middle, the same both ways so mirroring never changes the outline.</summary>
    private static Vector2[] Oval(float halfWidth, float halfHeight)
    {
        var points = new Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f + MathF.PI / 8f;
            points[i] = new Vector2(MathF.Cos(a) * halfWidth, MathF.Sin(a) * halfHeight);
        }
        return points;
    }
}
