using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Data;
using Beacon.Game.Entities;

namespace Beacon.Game.Content;

/// <summary>
/// The pooled effects that tell the player what just happened at sea: a creature burned away, a boat struck, a hole
/// opening under a rising creature. Each goes back to the pool by itself once played, like the smoke.
/// </summary>
public static class FeedbackContent
{
    public const float KillBurstDuration = 1f;
    public const float SplashDuration = 0.8f;
    public const float RiseRippleDuration = 1.2f;

    /// <summary>Over the smoke, so the flash of a kill is never hidden by its own puff.</summary>
    public const int KillBurstSortingOrder = EntityContent.SmokeSortingOrder + 1;

    /// <summary>Just over the boats: the spray reads on the hull it hit.</summary>
    public const int SplashSortingOrder = BoatContent.BoatSortingOrder + 1;

    /// <summary>Over the hole, under the creature climbing out of it.</summary>
    public const int RippleSortingOrder = CreatureContent.HoleSortingOrder + 1;

    public static void AddTo(PrefabsListSO prefabs)
    {
        ArgumentNullException.ThrowIfNull(prefabs);
        // The smoke's own puff, so the atlas holds one copy of it.
        var puff = prefabs.smokePar?.GetComponent<ParticleSystem>()?.sprite ?? EntityArt.Puff();
        var ring = CreatureArt.Ring();
        prefabs.killBurstPar = KillBurst(puff, ring);
        prefabs.splashPar = Splash(puff, ring);
        prefabs.riseRipplePar = RiseRipple(puff, ring);
        prefabs.dockSlide = DockSlideTemplate();
        prefabs.coinFlight = CoinFlightTemplate();
    }

    /// <summary>Over the "+N" it rises past: the coins are what the eye follows.</summary>
    public const int CoinCanvasOrder = BoatContent.SignCanvasOrder + 2;

    private static SceneObject DockSlideTemplate()
    {
        var template = SceneObject.CreateTemplate("dockSlide");
        var hull = template.AddComponent<SpriteRenderer>();
        hull.sortingOrder = BoatContent.BoatSortingOrder;
        var slide = template.AddComponent<DockSlide>();
        slide.hull = hull;
        // The boat's lantern still burns as it berths, and goes out with it; a little brighter, as the quay lights it.
        FlashLight(template, Color.FromHex("#FFD9A0"), 0.9f, 3f, slide.seconds, 0.4f);
        return template;
    }

    private static void FlashLight(SceneObject effect, Color color, float intensity, float radius, float seconds, float hold)
    {
        var light = effect.CreateChild("Light").AddComponent<Light2D>();
        light.kind = LightKind.Point;
        light.color = color;
        light.outerRadius = radius;
        light.falloff = 0.85f;
        var fade = light.Object.AddComponent<FadingLight>();
        fade.light = light;
        fade.intensity = intensity;
        fade.seconds = seconds;
        fade.hold = hold;
    }

    /// <summary>A gold coin about a unit across, drawn over the night's light like the signs, so it shines on dark water.</summary>
    private static SceneObject CoinFlightTemplate()
    {
        var template = SceneObject.CreateTemplate("coinFlight");
        UiBuilder.WorldCanvas(template, new Vector2(64, 64), 1f / BoatContent.SignPixels, CoinCanvasOrder);
        var coin = UiBuilder.Box(template, "Coin", UiBuilder.Center, Vector2.Zero, new Vector2(64, 64));
        coin.pivot = UiBuilder.Center;
        UI.Templates.Shapes.Disc(coin.Object, "Rim", Vector2.Zero, 64, new Color(0.45f, 0.26f, 0.05f, 0.9f));
        UI.Templates.Shapes.Disc(coin.Object, "Gold", Vector2.Zero, 56, UiPalette.Amber);
        UI.Templates.Shapes.Disc(coin.Object, "Face", new Vector2(-3, 3), 36, UiPalette.AmberLight);
        UI.Templates.Shapes.Bar(coin.Object, "Mark", new Vector2(-3, 3), new Vector2(8, 22), UiPalette.Amber);
        var flight = template.AddComponent<CoinFlight>();
        flight.coin = coin;
        return template;
    }

    private static (SceneObject Template, ParticleSystem Root) Effect(string name, float duration)
    {
        var template = SceneObject.CreateTemplate(name);
        var ps = OneShot(template, duration);
        template.AddComponent<MyParticleSystem>();
        return (template, ps);
    }

    // A system that plays once when its effect is taken from the pool.
    private static ParticleSystem OneShot(SceneObject on, float duration)
    {
        var ps = on.AddComponent<ParticleSystem>();
        ps.looping = false;
        ps.playOnEnable = true;
        ps.duration = duration;
        return ps;
    }

    // A child system that plays with its effect: one more layer of the same moment.
    private static ParticleSystem Layer(SceneObject effect, string name, float duration)
    {
        return OneShot(effect.CreateChild(name), duration);
    }

    // A still shape that swells and fades where it was born, one per burst: a flash or a ring spreading on the water.
    private static void Swelling(ParticleSystem ps, Sprite sprite, int order, ParticleBurst[] bursts, float lifetime,
        float size, float grow, Color from, Color to)
    {
        ps.sprite = sprite;
        ps.sortingOrder = order;
        ps.maxParticles = bursts.Length + 1;
        ps.bursts = bursts;
        ps.startLifetime = new FloatRange(lifetime);
        ps.startSpeed = new FloatRange(0f);
        ps.startSize = new FloatRange(size);
        ps.endSizeFactor = grow;
        ps.startColor = from;
        ps.endColor = to;
    }

    /// <summary>
    /// A kill: a white-hot flash, a ring of fire thrown wide (about five units across, three times the smoke) and a
    /// spray of embers that cool to red as they fall away.
    /// </summary>
    private static SceneObject KillBurst(Sprite puff, Sprite ring)
    {
        var (template, embers) = Effect("killBurstPar", KillBurstDuration);
        embers.sprite = puff;
        embers.sortingOrder = KillBurstSortingOrder;
        embers.maxParticles = 32;
        embers.bursts = [new ParticleBurst(0f, 26)];
        embers.startLifetime = new FloatRange(0.45f, 0.85f);
        embers.startSpeed = new FloatRange(2.5f, 6f);
        embers.startSize = new FloatRange(0.3f, 0.55f);
        embers.emitRadius = 0.2f;
        embers.drag = 2.6f;
        embers.acceleration = new Vector2(0f, -1.2f);
        embers.endSizeFactor = 0.35f;
        embers.startColor = new Color(1f, 0.9f, 0.55f, 1f);
        embers.endColor = new Color(1f, 0.3f, 0.12f, 0f);

        Swelling(Layer(template, "Flash", KillBurstDuration), puff, KillBurstSortingOrder, [new ParticleBurst(0f, 1)], 0.4f, 3.2f, 1.5f,
            new Color(1f, 0.97f, 0.85f, 0.95f), new Color(1f, 0.55f, 0.2f, 0f));

        Swelling(Layer(template, "Ring", KillBurstDuration), ring, KillBurstSortingOrder, [new ParticleBurst(0f, 1), new ParticleBurst(0.1f, 1)], 0.5f, 1.4f, 4.5f,
            new Color(1f, 0.85f, 0.5f, 1f), new Color(1f, 0.4f, 0.15f, 0f));
        // The burst lights the water round it, which the night would otherwise keep dark.
        FlashLight(template, Color.FromHex("#FFC27A"), 2.2f, 5.5f, 0.55f, 0.1f);
        return template;
    }

    /// <summary>A boat struck: spray thrown up and falling back, and a ring spreading on the water.</summary>
    private static SceneObject Splash(Sprite puff, Sprite ring)
    {
        var (template, spray) = Effect("splashPar", SplashDuration);
        spray.sprite = puff;
        spray.sortingOrder = SplashSortingOrder;
        spray.maxParticles = 20;
        spray.bursts = [new ParticleBurst(0f, 16)];
        spray.direction = 90f;
        spray.spread = 140f;
        spray.startLifetime = new FloatRange(0.35f, 0.6f);
        spray.startSpeed = new FloatRange(2f, 4.5f);
        spray.startSize = new FloatRange(0.16f, 0.3f);
        spray.emitRadius = 0.35f;
        spray.acceleration = new Vector2(0f, -9f);
        spray.endSizeFactor = 0.6f;
        spray.startColor = new Color(0.92f, 0.97f, 1f, 1f);
        spray.endColor = new Color(0.6f, 0.82f, 0.95f, 0f);

        Swelling(Layer(template, "Ring", SplashDuration), ring, SplashSortingOrder - 2, [new ParticleBurst(0f, 1)], 0.7f, 1.2f, 3.2f,
            new Color(0.85f, 0.96f, 1f, 0.9f), new Color(0.6f, 0.85f, 1f, 0f));
        return template;
    }

    /// <summary>A hole opening: three bright rings spreading from it and a boil of bubbles, as the creature comes up.</summary>
    private static SceneObject RiseRipple(Sprite puff, Sprite ring)
    {
        var (template, rings) = Effect("riseRipplePar", RiseRippleDuration);
        Swelling(rings, ring, RippleSortingOrder, [new ParticleBurst(0f, 1), new ParticleBurst(0.18f, 1), new ParticleBurst(0.36f, 1)],
            0.8f, 1.6f, 3.4f, new Color(0.8f, 1f, 1f, 1f), new Color(0.5f, 0.9f, 0.95f, 0f));

        var bubbles = Layer(template, "Bubbles", RiseRippleDuration);
        bubbles.sprite = puff;
        bubbles.sortingOrder = RippleSortingOrder;
        bubbles.maxParticles = 14;
        bubbles.bursts = [new ParticleBurst(0f, 8), new ParticleBurst(0.25f, 5)];
        bubbles.startLifetime = new FloatRange(0.4f, 0.7f);
        bubbles.startSpeed = new FloatRange(0.3f, 1.2f);
        bubbles.startSize = new FloatRange(0.15f, 0.3f);
        bubbles.emitRadius = 0.5f;
        bubbles.drag = 1.5f;
        bubbles.startColor = new Color(0.85f, 1f, 1f, 0.9f);
        bubbles.endColor = new Color(0.7f, 0.95f, 1f, 0f);
        return template;
    }
}
