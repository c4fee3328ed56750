using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Tests.Support;
using Beacon.Game.Tower;

namespace Beacon.Game.Tests.Tower;

/// <summary>
/// One stick on a screen canvas of scale 1 (1920 × 1080): a 400-unit touch area in the middle of the screen with a
/// 200-unit ring, so one ring radius is 100 pixels. Every "摇杆拖动" vector is recorded.
/// </summary>
internal sealed class StickFixture<T> : IDisposable where T : Joystick, new()
{
    public const float Radius = 100f;
    public static readonly Vector2 Centre = new(960, 540);

    public StickFixture(Action<T>? configure = null, bool withCanvas = true, float ringSize = 2 * Radius)
    {
        Host = GameHost.Create();
        SceneObject parent;
        if (withCanvas)
        {
            var root = new SceneObject("Canvas");
            root.AddComponent<UiRect>();
            root.AddComponent<Canvas>();
            parent = root;
        }
        else
        {
            parent = new SceneObject("Loose");
            parent.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(1920, 1080), Vector2.Zero);
        }
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var area = UiBuilder.Box(parent, "Joystick", Vector2.Zero, Centre, new Vector2(400, 400));
        area.pivot = UiBuilder.Center;
        UiBuilder.Image(area, Color.Clear);
        Ring = UiBuilder.Box(area.Object, "Background", UiBuilder.Center, Vector2.Zero, new Vector2(ringSize, ringSize));
        Knob = UiBuilder.Box(Ring.Object, "Handle", UiBuilder.Center, Vector2.Zero, new Vector2(60, 60));
        Stick = area.Object.AddComponent<T>();
        Stick.background = Ring;
        Stick.handle = Knob;
        configure?.Invoke(Stick);
        EventCenter.Instance.AddEventListener<Vector2>(GameEvents.JoystickDrag, Published.Add);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public T Stick { get; }
    public UiRect Ring { get; }
    public UiRect Knob { get; }
    public List<Vector2> Published { get; } = [];

    /// <summary>A screen point given in ring radii from the ring's first centre.</summary>
    public static Vector2 At(float x, float y) => Centre + (new Vector2(x, y) * Radius);

    public void Press(float x, float y)
    {
        Host.PointerDown(At(x, y));
        Host.Step();
    }

    public void MoveTo(float x, float y)
    {
        Host.PointerMove(At(x, y));
        Host.Step();
    }

    public void Release()
    {
        Host.PointerUp();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
