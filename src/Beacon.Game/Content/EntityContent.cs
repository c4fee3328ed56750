using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Tower;

namespace Beacon.Game.Content;

/// <summary>
/// The sea's physics layers, the two smoke effects, the floating debris and the hurt flash entities share (art in
/// <see cref="EntityArt"/>).
/// </summary>
public static class EntityContent
{
    /// <summary>Live boats; creatures look for prey here only.</summary>
    public const string WaterLayer = SeaLayers.Water;

    public const float SmokeDuration = 1f;
    public const float BigSmokeDuration = 1.5f;

    /// <summary>Debris floats under boats and creatures; smoke is drawn over everything at sea.</summary>
    public const int DebrisSortingOrder = 5;
    public const int SmokeSortingOrder = 30;

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        SeaLayers.Register(runtime.GetModule<PhysicsWorld>().Layers);
    }

    /// <summary>Fills the template list's smoke effects and obstacles.</summary>
    public static void AddTo(PrefabsListSO prefabs)
    {
        ArgumentNullException.ThrowIfNull(prefabs);
        var puff = EntityArt.Puff();
        prefabs.smokePar = Smoke("smokePar", puff, big: false);
        prefabs.smokeBigPar = Smoke("smokeBigPar", puff, big: true);
        prefabs.obstacles = [Driftwood(0), Barrel(1), Crate(2)];
        CheckObstacles(prefabs.obstacles);
    }

    /// <summary>An obstacle whose index is not its place in the list would return its copies to another kind's pool.</summary>
    public static void CheckObstacles(SceneObject[] obstacles)
    {
        ArgumentNullException.ThrowIfNull(obstacles);
        PrefabsContent.CheckOrder<Obstacle>(obstacles, nameof(obstacles), "obstacle", "obstacleIndex", o => o.obstacleIndex);
    }

    /// <summary>An animator that flashes the entity's sprite each time "getHurt" is set.</summary>
    public static Animator AddHurtFlash(SceneObject entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var anim = entity.AddComponent<Animator>();
        anim.AddRule(new AnimatorRule
        {
            trigger = EntityController.GetHurtTrigger,
            // Game time: a hurt flash freezes with the sea while the game is paused.
            clip = new SpriteFlashClip { Length = 0.3f, FlashColor = new Color(1f, 0.4f, 0.35f), TimeMode = AnimationTime.Game },
        });
        return anim;
    }

    private static SceneObject Smoke(string name, Sprite puff, bool big)
    {
        var template = SceneObject.CreateTemplate(name);
        var ps = template.AddComponent<ParticleSystem>();
        ps.sprite = puff;
        ps.sortingOrder = SmokeSortingOrder;
        ps.looping = false;
        ps.playOnEnable = true;
        ps.spread = 360f;
        ps.direction = 90f;
        ps.acceleration = new Vector2(0f, 0.6f); // smoke drifts up the screen
        ps.angularVelocity = new FloatRange(-90f, 90f);
        ps.startRotation = new FloatRange(0f, 360f);
        ps.startSizeFactor = 0.6f;
        if (big)
        {
            // Every puff fades out before the effect's 1.5 s are up, so none is cut short on return.
            ps.duration = BigSmokeDuration;
            ps.maxParticles = 40;
            ps.bursts = [new ParticleBurst(0f, 14), new ParticleBurst(0.3f, 10), new ParticleBurst(0.6f, 6)];
            ps.startLifetime = new FloatRange(0.6f, 0.85f);
            ps.startSpeed = new FloatRange(0.4f, 1.3f);
            ps.startSize = new FloatRange(0.55f, 0.95f);
            ps.emitRadius = 0.25f;
            ps.drag = 1.2f;
            ps.endSizeFactor = 2f;
            ps.startColor = new Color(0.42f, 0.43f, 0.47f, 0.9f);
            ps.endColor = new Color(0.18f, 0.19f, 0.22f, 0f);
        }
        else
        {
            ps.duration = SmokeDuration;
            ps.maxParticles = 20;
            ps.bursts = [new ParticleBurst(0f, 10), new ParticleBurst(0.15f, 6)];
            ps.startLifetime = new FloatRange(0.45f, 0.8f);
            ps.startSpeed = new FloatRange(0.3f, 1f);
            ps.startSize = new FloatRange(0.25f, 0.45f);
            ps.emitRadius = 0.1f;
            ps.drag = 1.5f;
            ps.endSizeFactor = 1.6f;
            ps.startColor = new Color(0.86f, 0.86f, 0.82f, 0.85f);
            ps.endColor = new Color(0.55f, 0.58f, 0.62f, 0f);
        }
        template.AddComponent<MyParticleSystem>();
        return template;
    }

    private static SceneObject Floating(string name, int index, int weight, float mass, float drag, Sprite look, float grabWeight)
    {
        var template = SceneObject.CreateTemplate(name);
        var sprite = template.AddComponent<SpriteRenderer>();
        sprite.sprite = look;
        sprite.sortingOrder = DebrisSortingOrder;
        var body = template.AddComponent<PhysicsBody>();
        body.Mass = mass;
        body.LinearDrag = drag;
        body.AngularDrag = 1.5f;
        var obstacle = template.AddComponent<Obstacle>();
        obstacle.obstacleIndex = index;
        obstacle.collisionWeight = weight;
        // Debris can be harpooned out of the way; light pieces reel in fast (the pull at level 0 is 12).
        template.AddComponent<GrabbableObject>().weight = grabWeight;
        return template;
    }

    private static SceneObject Driftwood(int index)
    {
        var template = Floating("Driftwood", index, weight: 2, mass: 2f, drag: 1.2f, EntityArt.Driftwood(1.64f, 0.36f), grabWeight: 5f);
        template.AddComponent<PolygonShape>().Points =
            [new(-0.8f, -0.1f), new(-0.6f, -0.18f), new(0.7f, -0.16f), new(0.82f, 0f), new(0.7f, 0.15f), new(-0.65f, 0.17f)];
        return template;
    }

    private static SceneObject Barrel(int index)
    {
        var template = Floating("Barrel", index, weight: 2, mass: 1.5f, drag: 1.5f, EntityArt.Barrel(0.35f), grabWeight: 4f);
        template.AddComponent<CircleShape>().Radius = 0.35f;
        return template;
    }

    private static SceneObject Crate(int index)
    {
        var template = Floating("Crate", index, weight: 3, mass: 3f, drag: 2f, EntityArt.Crate(0.7f), grabWeight: 7f);
        template.AddComponent<BoxShape>().Size = new Vector2(0.7f, 0.7f);
        return template;
    }
}
