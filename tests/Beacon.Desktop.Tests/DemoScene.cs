using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Diagnostics;
using Beacon.Game.Tower;

namespace Beacon.Desktop.Tests;

/// <summary>
/// The scene the window tests look at: a dark sea under a dim global light, the tower's amber spot cone and lamp
/// glow, boats (one in the beam), a creature, a rope, a cream panel with English and Chinese text, the frame-rate
/// overlay, smoke, and sound: a looping tone as music and short blips as effects.
/// </summary>
internal static class DemoScene
{
    public const float PixelsPerUnit = 72f;

    // Where things are, in world units; the tests look for them on screen.
    public static readonly Vector2 LitBoat = new(0.3f, 2f);
    public static readonly Vector2 DarkBoat = new(-5f, 1f);
    public static readonly Vector2 DarkSea = new(-6.5f, 3.5f);
    public static readonly Vector2 ConeSea = new(0f, 0.2f);
    public static readonly Vector2 Creature = new(5.5f, -2f);
    public static readonly Rect PanelRect = new(860, 40, 380, 150);

    public const string EnglishLine = "Night 3   Coins 12";
    public const string ChineseLine = "间隔 轻微 普通 强烈";
    public const string BoldLine = "Start 间隔";

    public static void Build(Runtime runtime)
    {
        var cameraObj = new SceneObject("Main Camera") { LocalPosition = new Vector3(0, 0, -10) };
        var camera = cameraObj.AddComponent<Camera>();
        camera.orthographicSize = 5;
        camera.backgroundColor = new Color(0.02f, 0.04f, 0.1f);
        cameraObj.AddComponent<CamreaController>();

        Sprite("Sea", DemoArt.Sea(), Vector2.Zero, 9, -10);
        Sprite("Tower", DemoArt.Tower(), new Vector2(0, -4.2f), 40, 5);
        Sprite("Lit boat", DemoArt.Boat(), LitBoat, 40, 2);
        Sprite("Dark boat", DemoArt.Boat(), DarkBoat, 40, 2).flipX = true;
        Sprite("Creature", DemoArt.Creature(), Creature, 40, 3);

        var rope = new SceneObject("Rope").AddComponent<LineRenderer>();
        rope.material = new Material(DemoArt.Rope());
        rope.textureMode = LineTextureMode.Tile;
        rope.material.SetTextureScale("_MainTex", new Vector2(4, 1));
        rope.Width = 0.12f;
        rope.sortingOrder = 4;
        rope.SetPositions([new Vector3(0, -3.5f, 0), new Vector3(2.5f, -2.8f, 0), new Vector3(Creature.X - 0.4f, Creature.Y, 0)]);

        // Smoke rising from the creature's wake.
        var smoke = new SceneObject("Smoke") { LocalPosition = new Vector3(Creature + new Vector2(0.2f, 0.4f), 0) }.AddComponent<ParticleSystem>();
        smoke.looping = true;
        smoke.duration = 1;
        smoke.maxParticles = 80;
        smoke.rateOverTime = 40;
        smoke.startLifetime = new FloatRange(1.2f, 1.8f);
        smoke.startSpeed = new FloatRange(0.4f, 0.8f);
        smoke.startSize = new FloatRange(0.35f, 0.6f);
        smoke.spread = 50;
        smoke.endSizeFactor = 2.2f;
        smoke.startColor = new Color(0.8f, 0.8f, 0.85f, 0.7f);
        smoke.endColor = new Color(0.6f, 0.6f, 0.65f, 0f);
        smoke.sortingOrder = 6;
        smoke.sprite = new Sprite("puff", DemoArt.Puff());

        var global = new SceneObject("Global Light").AddComponent<Light2D>();
        global.kind = LightKind.Global;
        global.color = new Color(0.45f, 0.5f, 0.75f);
        global.intensity = 0.45f;

        var beam = new SceneObject("Beam") { LocalPosition = new Vector3(0, -3.6f, 0) }.AddComponent<Light2D>();
        beam.kind = LightKind.Spot;
        beam.color = new Color(1f, 0.8f, 0.45f);
        beam.intensity = 1.3f;
        beam.outerAngle = 36;
        beam.outerRadius = 8.5f;
        beam.falloff = 0.35f;

        var glow = new SceneObject("Lamp Glow") { LocalPosition = new Vector3(0, -3.6f, 0) }.AddComponent<Light2D>();
        glow.kind = LightKind.Point;
        glow.color = new Color(1f, 0.75f, 0.4f);
        glow.intensity = 1f;
        glow.outerRadius = 1.6f;
        glow.falloff = 1f;

        runtime.GetModule<ScreenDrawList>().Register(new DemoCanvas(DemoArt.Panel()));
        new SceneObject("FPS").AddComponent<FPS>();
        new SceneObject("Director").AddComponent<DemoDirector>();
    }

    private static SpriteRenderer Sprite(string name, Texture texture, Vector2 at, float ppu, int order)
    {
        var r = new SceneObject(name) { LocalPosition = new Vector3(at, 0) }.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(name, texture, pixelsPerUnit: ppu);
        r.sortingOrder = order;
        return r;
    }

    /// <summary>World point to screenshot pixel (y down) on the 1280 x 720 window.</summary>
    public static (int X, int Y) ToShot(Vector2 world) =>
        ((int)MathF.Round(640 + world.X * PixelsPerUnit), (int)MathF.Round(360 - world.Y * PixelsPerUnit));

    private sealed class DemoCanvas(Texture panel) : IScreenDrawer
    {
        public int ScreenDrawOrder => 100;

        public void DrawScreen(ScreenDrawList list)
        {
            list.AddSliced(panel, new Rect(0, 0, 48, 48), PanelRect, Color.White, new Vector4(12, 12, 12, 12), 1f);
            var navy = new Color(0.1f, 0.15f, 0.3f);
            list.AddText(EnglishLine, new Vector2(PanelRect.X + 24, PanelRect.Y + PanelRect.Height - 20), 34, navy);
            list.AddText(ChineseLine, new Vector2(PanelRect.X + 24, PanelRect.Y + PanelRect.Height - 80), 34, navy);
            list.AddText(BoldLine, new Vector2(PanelRect.X + 24, PanelRect.Y + 38), 26, navy, bold: true);
        }
    }
}

/// <summary>
/// The demo's clock: seconds of real time since the director began it, once the window had drawn its first frame and
/// the music was playing, so a slow start (loading, compiling the sound path, a busy machine) takes nothing from the
/// timelines that run on it.
/// </summary>
internal static class DemoTimeline
{
    private static double? origin;

    public static long FramesDrawn { get; private set; }

    /// <summary>The window's own timed steps have all run; the director holds the quit until then.</summary>
    public static bool WindowDone { get; set; }

    /// <summary>Called from the window's frame-drawn event.</summary>
    public static void FrameDrawn() => FramesDrawn++;

    public static void Begin(Runtime runtime) => origin ??= runtime.Clock.RealTimeSinceStart;

    /// <summary>Seconds on the timeline at this frame, or null before it has begun.</summary>
    public static double? Now(Runtime runtime) => runtime.Clock.RealTimeSinceStart - origin;
}

/// <summary>
/// Plays the sound script on the demo's timeline, then closes the window once the window's steps are done and it has
/// drawn enough frames to judge its rate by.
/// </summary>
internal sealed class DemoDirector : Component
{
    public const float FirstBlip = 0.8f;
    public const float MusicSilenced = 1.5f;
    public const float SecondBlip = 1.8f;

    /// <summary>
    /// The second effect comes at least this long after the music was silenced: on a busy machine a stalled frame can
    /// bring the two timeline steps one frame apart, closer than the recording's windows can tell apart.
    /// </summary>
    public const float SilenceLead = 0.2f;
    public const float Quit = 2.6f;
    public const int FewestFrames = 30;

    private AudioSource? music;
    private AudioSource? effects;
    private AudioClip? blip;
    private int step;
    private double silencedAt;
    private double secondBlipAt;

    public static int QuitNotifications { get; private set; }

    protected override void Start()
    {
        music = new SceneObject("Music").AddComponent<AudioSource>();
        effects = new SceneObject("Effects").AddComponent<AudioSource>();
        // 220 Hz over 0.5 s: whole periods, so the loop seam is seamless.
        music.clip = DemoArt.Tone("bg", 220, 0.5f, 0.5f, loop: true);
        music.loop = true;
        music.Volume = 0.8f;
        blip = DemoArt.Tone("blip", 880, 0.25f, 0.6f);
    }

    protected override void FrameStep()
    {
        if (DemoTimeline.FramesDrawn == 0)
        {
            return;
        }
        if (step == 0)
        {
            // The first play of a sound can take a busy machine a good part of a second; the timeline begins on the
            // frame after it, so the first effect still comes a whole loop and more after the music.
            music!.Play();
            step++;
            return;
        }
        DemoTimeline.Begin(Runtime);
        var t = DemoTimeline.Now(Runtime)!.Value;
        if (step == 1 && t >= FirstBlip)
        {
            effects!.PlayOneShot(blip!);
            step++;
        }
        else if (step == 2 && t >= MusicSilenced)
        {
            music!.Volume = 0;
            silencedAt = t;
            step++;
        }
        else if (step == 3 && t >= SecondBlip && t - silencedAt >= SilenceLead)
        {
            effects!.PlayOneShot(blip!);
            secondBlipAt = t;
            step++;
        }
        // The recording ends with the window: the second effect is given its whole time to be heard, however late it came.
        else if (step == 4 && t >= Quit && t - secondBlipAt >= Quit - SecondBlip && DemoTimeline.WindowDone && DemoTimeline.FramesDrawn >= FewestFrames)
        {
            Runtime.RequestQuit();
            step++;
        }
    }

    protected override void OnQuit() => QuitNotifications++;
}
