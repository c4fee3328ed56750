using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Flow;

namespace Beacon.Game.UI;

/// <summary>The five things the first two nights teach, in the order they come up.</summary>
public enum Lesson
{
    Stick,
    Hold,
    Lead,
    Burn,
    Harpoon,
}

/// <summary>
/// Which lessons the player has done and how often each prompt came up, for the whole run (not saved: a later
/// launch past the first two nights shows none, and the first two nights teach again only what was not done).
/// </summary>
public sealed class LessonsDone : IRuntimeModule
{
    public const int Count = 5;

    private readonly bool[] done = new bool[Count];
    private readonly int[] shown = new int[Count];

    public LessonsDone(Runtime runtime) => _ = runtime;

    public bool IsDone(Lesson l) => done[(int)l];

    public void Done(Lesson l) => done[(int)l] = true;

    /// <summary>How many times the prompt came up (it goes for good once done).</summary>
    public int TimesShown(Lesson l) => shown[(int)l];

    internal void Shown(Lesson l) => shown[(int)l]++;
}

/// <summary>
/// On nights 0 and 1, one prompt at a time beside what it talks about: the stick, the first waiting boat, the boat
/// that follows (with an arrow to its dock), the first creature after the first payment, and the first wreck or
/// piece of debris. Each goes when the player has done it. A prompt never covers its subject or the HUD, and takes
/// no input: the sea and the controls under it answer as ever.
/// </summary>
public sealed partial class FirstNightsGuide : Component
{
    /// <summary>The prompt of each lesson, in lesson order (keys of the string tables).</summary>
    public static readonly string[] Texts =
    [
        TextKeys.PromptStick,
        TextKeys.PromptHold,
        TextKeys.PromptLead,
        TextKeys.PromptBurn,
        TextKeys.PromptHarpoon,
    ];

    /// <summary>The prompt's card, canvas units.</summary>
    public static readonly Vector2 CardSize = new(560, 118);

    /// <summary>The last night that teaches.</summary>
    public const int LastDay = 1;

    // Screen pixels left between a prompt and its subject, at the layout's scale.
    private const float Gap = 18f;

    private LessonsDone? lessons;
    private SceneObject? root;
    private UiRect? card;
    private Text? label;
    private SceneObject? arrow;
    private UiRect? arrowShaft;
    private UiRect? arrowHead;
    private UiRect? arrowHead2;
    private Action<Vector2>? onStick;
    private readonly List<DocksTrigger> docks = [];
    private readonly List<SpriteRenderer> sprites = [];
    private readonly List<Canvas> signs = [];
    private readonly List<Rect> keepOut = [];

    private Lesson? current;
    // The side of its subject the card stood on last (-1: none yet) and since when, real time.
    private int side = -1;
    private double sideSince;
    private int controlsKept;

    // How long a card stays on a side that a passing boat now overlaps, so it does not hop to and fro.
    private const double SideHold = 1.5;
    private bool visible;

    /// <summary>The prompt on screen now, if any.</summary>
    public Lesson? Showing => visible ? current : null;

    /// <summary>Where the prompt's card is on the screen, in pixels.</summary>
    public Rect CardOnScreen => card?.ScreenRect ?? default;

    /// <summary>Where the prompt's subject is on the screen, in pixels (the thing it must not cover).</summary>
    public Rect SubjectOnScreen { get; private set; }

    /// <summary>The arrow's tip on the screen while the lead prompt shows.</summary>
    public Vector2? ArrowTip { get; private set; }

    protected override void OnCreate()
    {
        lessons = Runtime.GetModule<LessonsDone>();
        onStick = v =>
        {
            if (v != Vector2.Zero)
            {
                lessons.Done(Lesson.Stick);
            }
        };
    }

    protected override void OnEnable() => EventCenter.Instance.AddEventListener(GameEvents.JoystickDrag, onStick!);

    protected override void OnDisable()
    {
        EventCenter.Instance.RemoveEventListener(GameEvents.JoystickDrag, onStick!);
        Hide();
    }

    protected override void Start()
    {
        Runtime.FindAll<DocksTrigger>().ForEach(docks.Add);
        Build();
    }

    protected override void OnDestroy()
    {
        if (root is { IsDestroyed: false })
        {
            root.Destroy();
        }
    }

    protected override void LateFrameStep()
    {
        var night = NightManager.Instance;
        if (night == null || night.NightEnded || GameDataManager.Instance.globalData.day > LastDay || lessons == null)
        {
            Hide();
            return;
        }
        Learn(night);
        var controls = ControlsShown(out var stick);
        if (current is { } c && (lessons.IsDone(c) || !Subject(c, night, stick, out _)))
        {
            current = null;
        }
        if (current == null && controls)
        {
            for (var i = 0; i < LessonsDone.Count; i++)
            {
                var l = (Lesson)i;
                if (!lessons.IsDone(l) && Ready(l) && Subject(l, night, stick, out _))
                {
                    current = l;
                    side = -1;
                    lessons.Shown(l);
                    break;
                }
            }
        }
        if (current is not { } now || !controls || !Subject(now, night, stick, out var subject))
        {
            Hide();
            return;
        }
        Show(now, subject, night);
    }

    // Done is read from what happened, never from the prompt itself.
    private void Learn(NightManager night)
    {
        var l = lessons!;
        var boats = night.boats;
        for (var i = 0; i < boats.Count; i++)
        {
            if (boats[i].boatStatus == BoatStatus.Follow && Afloat(boats[i].Object))
            {
                l.Done(Lesson.Hold);
            }
        }
        var t = night.tally;
        if (t.docked > 0)
        {
            l.Done(Lesson.Hold);
            l.Done(Lesson.Lead);
        }
        if (t.burned > 0)
        {
            l.Done(Lesson.Burn);
        }
        if (t.reeled > 0)
        {
            l.Done(Lesson.Harpoon);
        }
    }

    // The lessons wait for one another where one leads to the next.
    private bool Ready(Lesson l) => l switch
    {
        Lesson.Hold => lessons!.IsDone(Lesson.Stick),
        Lesson.Burn => lessons!.IsDone(Lesson.Lead),
        Lesson.Harpoon => lessons!.IsDone(Lesson.Stick),
        _ => true,
    };

    private bool ControlsShown(out UiRect? stick)
    {
        stick = null;
        if (!UIManager.Instance.panelDic.TryGetValue(PanelNames.ControlPanel, out var p) || p is not ControlPanel panel || !panel.Object.ActiveSelf)
        {
            return false;
        }
        if (panel.joyGameObject is { } joy && joy.ActiveInHierarchy)
        {
            stick = (joy.FindChild("Background") ?? joy).GetComponent<UiRect>();
        }
        return true;
    }

    // The subject's place on the screen in pixels; false when it is not there to point at.
    private bool Subject(Lesson l, NightManager night, UiRect? stick, out Rect rect)
    {
        rect = default;
        switch (l)
        {
            case Lesson.Stick:
                if (stick == null)
                {
                    return false;
                }
                rect = stick.ScreenRect;
                return true;
            case Lesson.Hold:
                return Boat(night, BoatStatus.Wait, out rect, out _);
            case Lesson.Lead:
                return Boat(night, BoatStatus.Follow, out rect, out _);
            case Lesson.Burn:
                if (EnemySpawnManager.Instance is not { } spawner)
                {
                    return false;
                }
                var enemys = spawner.enemys;
                for (var i = 0; i < enemys.Count; i++)
                {
                    var e = enemys[i];
                    if (e.enemyStatus != EnemyStatus.Dead && Afloat(e.Object) && Seen(e.Object, out rect))
                    {
                        return true;
                    }
                }
                return false;
            default:
                if (Boat(night, BoatStatus.Dead, out rect, out _))
                {
                    return true;
                }
                var obstacles = night.obstacles;
                for (var i = 0; i < obstacles.Count; i++)
                {
                    if (Afloat(obstacles[i].Object) && Seen(obstacles[i].Object, out rect))
                    {
                        return true;
                    }
                }
                return false;
        }
    }

    private bool Boat(NightManager night, BoatStatus status, out Rect rect, out BoatBaseController? boat)
    {
        var boats = night.boats;
        for (var i = 0; i < boats.Count; i++)
        {
            var b = boats[i];
            // The boat with its sign above it: the whole of what the player looks at.
            if (b.boatStatus == status && Afloat(b.Object) && Seen(b.Object, out rect))
            {
                boat = b;
                return true;
            }
        }
        rect = default;
        boat = null;
        return false;
    }

    private static bool Afloat(SceneObject o) => o.ActiveInHierarchy && !PoolManager.Instance.IsParked(o);

    // What the player sees of the object, in screen pixels: its sprites as drawn (turned with it) and its signs and
    // bars. False when its middle is off the screen.
    private bool Seen(SceneObject o, out Rect rect)
    {
        rect = default;
        if (Runtime.MainView is not { } view)
        {
            return false;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        sprites.Clear();
        o.GetComponentsInChildren(sprites);
        for (var i = 0; i < sprites.Count; i++)
        {
            var r = sprites[i];
            if (!r.Enabled || r.color.A <= 0 || r.sprite is not { } sprite)
            {
                continue;
            }
            var size = sprite.WorldSize;
            var low = -size * sprite.Pivot;
            var m = r.Object.LocalToWorld;
            Grow(view, Vector2.Transform(low, m), ref min, ref max);
            Grow(view, Vector2.Transform(low + size, m), ref min, ref max);
            Grow(view, Vector2.Transform(new Vector2(low.X, low.Y + size.Y), m), ref min, ref max);
            Grow(view, Vector2.Transform(new Vector2(low.X + size.X, low.Y), m), ref min, ref max);
        }
        signs.Clear();
        o.GetComponentsInChildren(signs);
        for (var i = 0; i < signs.Count; i++)
        {
            if (signs[i].renderMode == CanvasRenderMode.WorldSpace && signs[i].GetComponent<UiRect>() is { } sign)
            {
                var r = sign.ScreenRect;
                min = Vector2.Min(min, r.Min);
                max = Vector2.Max(max, r.Max);
            }
        }
        if (min.X > max.X)
        {
            Grow(view, o.Position2D, ref min, ref max);
        }
        rect = Rect.FromMinMax(min, max);
        var c = rect.Center;
        return c.X >= 0 && c.Y >= 0 && c.X <= Runtime.ScreenWidth && c.Y <= Runtime.ScreenHeight;
    }

    private static void Grow(IViewTransform view, Vector2 world, ref Vector2 min, ref Vector2 max)
    {
        var p = view.WorldToScreen(new Vector3(world, 0f));
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }

    private void Show(Lesson l, Rect subject, NightManager night)
    {
        if (root == null || card == null || label == null)
        {
            return;
        }
        SubjectOnScreen = subject;
        // Read every frame, so a language changed in the pause shows at once; the same text is the same string.
        var text = Language.Instance[Texts[(int)l]];
        if (!ReferenceEquals(label.text, text))
        {
            label.text = text;
        }
        var canvas = card.Canvas;
        var scale = canvas?.ScaleFactor ?? 1f;
        var size = CardSize * scale;
        (Vector2 Centre, float Radius)? dock = null;
        if (l == Lesson.Lead && Boat(night, BoatStatus.Follow, out _, out var boat))
        {
            dock = DockFor(boat!);
        }
        // The card keeps off the arrow's side of the boat.
        var away = dock is { } d ? d.Centre - subject.Center : Vector2.Zero;
        var at = Place(subject, size, scale, away, l == Lesson.Stick);
        var corner = canvas?.ScreenToCanvas(at) ?? at;
        card.anchoredPosition = corner;
        card.sizeDelta = CardSize;
        root.SetActive(true);
        visible = true;
        ArrowTip = null;
        if (dock is { } to && arrow != null)
        {
            PointArrow(subject, to, canvas, scale);
        }
        else
        {
            arrow?.SetActive(false);
        }
    }

    // The dock's mark on the screen: its centre and the radius the arrow stops at.
    private (Vector2 Centre, float Radius)? DockFor(BoatBaseController boat)
    {
        if (Runtime.MainView is not { } view)
        {
            return null;
        }
        for (var i = 0; i < docks.Count; i++)
        {
            if (docks[i].targetIndex != boat.targetIndex)
            {
                continue;
            }
            var dock = docks[i].Object.Parent ?? docks[i].Object;
            var mark = dock.FindChild("Mark")?.Position ?? dock.Position;
            var centre = view.WorldToScreen(mark);
            var edge = view.WorldToScreen(mark + new Vector3(NightContent.DockMarkSize / 2f, 0f, 0f));
            return (centre, MathF.Abs(edge.X - centre.X));
        }
        return null;
    }

    // From the boat's edge towards the dock, the tip just short of its mark. Close to the dock the arrow keeps a
    // short length of its own (its tail then reaches into the boat) so it is there until the boat berths.
    private void PointArrow(Rect from, (Vector2 Centre, float Radius) dock, Canvas? canvas, float scale)
    {
        var start = new Vector2(Math.Clamp(dock.Centre.X, from.X, from.Max.X), Math.Clamp(dock.Centre.Y, from.Y, from.Max.Y));
        var d = dock.Centre - start;
        var dir = d.LengthSquared() > 1f ? Vector2.Normalize(d) : Vector2.UnitX;
        var tip = dock.Centre - dir * (dock.Radius + 8 * scale);
        var length = Math.Max(Vector2.Dot(tip - start, dir), 40 * scale);
        start = tip - dir * length;
        ArrowTip = tip;
        var angle = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
        var mid = (start + tip) / 2;
        Place(arrowShaft!, mid, new Vector2(length / scale, 10), angle, canvas);
        // The head: two strokes swept back from the tip.
        Barb(arrowHead!, tip, angle + 150f, scale, canvas);
        Barb(arrowHead2!, tip, angle - 150f, scale, canvas);
        arrow!.SetActive(true);
    }

    private static void Barb(UiRect rect, Vector2 tip, float angle, float scale, Canvas? canvas)
    {
        const float length = 40f;
        var a = angle * MathF.PI / 180f;
        var centre = tip + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (length / 2 - 4) * scale;
        Place(rect, centre, new Vector2(length, 10), angle, canvas);
    }

    private static void Place(UiRect rect, Vector2 screenCentre, Vector2 size, float angle, Canvas? canvas)
    {
        rect.anchoredPosition = canvas?.ScreenToCanvas(screenCentre) ?? screenCentre;
        rect.sizeDelta = size;
        rect.Object.LocalRotation = angle;
    }

    private void Hide()
    {
        visible = false;
        ArrowTip = null;
        if (root is { IsDestroyed: false } && root.ActiveSelf)
        {
            root.SetActive(false);
        }
    }

    // Under the canvas's lowest layer: over the sea, under every panel; nothing in it takes the pointer.
    private void Build()
    {
        var layer = UIManager.Instance.SystemLayer;
        var r = UiBuilder.Fill(layer, "First Nights Prompt");
        root = r.Object;
        var skin = Runtime.GetModule<UiSkin>();

        arrow = UiBuilder.Fill(root, "Arrow").Object;
        arrowShaft = Corner(UiBuilder.Box(arrow, "Shaft", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)), UiBuilder.Center);
        // Flat quads: they turn with the arrow.
        UiBuilder.Image(arrowShaft, UiPalette.AmberLight, null, raycast: false);
        arrowHead = Corner(UiBuilder.Box(arrow, "Head", Vector2.Zero, Vector2.Zero, new Vector2(40, 10)), UiBuilder.Center);
        UiBuilder.Image(arrowHead, UiPalette.AmberLight, null, raycast: false);
        arrowHead2 = Corner(UiBuilder.Box(arrow, "Head 2", Vector2.Zero, Vector2.Zero, new Vector2(40, 10)), UiBuilder.Center);
        UiBuilder.Image(arrowHead2, UiPalette.AmberLight, null, raycast: false);

        card = Corner(UiBuilder.Box(root, "Card", Vector2.Zero, Vector2.Zero, CardSize), Vector2.Zero);
        UiBuilder.Image(card, UiPalette.Cream.WithAlpha(0.96f), skin.Rounded, raycast: false);
        var accent = UiBuilder.Box(card.Object, "Accent", UiBuilder.Left, new Vector2(14, 0), new Vector2(10, CardSize.Y - 36));
        UiBuilder.Image(accent, UiPalette.Amber, skin.RoundedSmall, raycast: false);
        label = UiBuilder.Label(UiBuilder.Fill(card.Object, "Text", 14), "", 34, UiPalette.Ink, TextAlign.MiddleCenter, bold: true);
        var pad = label.Object.GetComponent<UiRect>()!;
        pad.OffsetMin = new Vector2(34, 8);
        root.SetActive(false);
    }

    // Placed from the canvas's lower-left corner, in canvas units, with the given pivot.
    private static UiRect Corner(UiRect rect, Vector2 pivot)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.pivot = pivot;
        return rect;
    }
}
