/*
 * Sets up the scene shared by the interface tests: a headless host, a canvas and an event system.
 * Tests place widgets with `Box`, send input through `Click` or the host, and inspect drawing with
 * `Draw`. `PointerProbe` is added to an object to see which events arrive there.
 */
using System.Numerics;
using Beacon.Engine;

namespace Beacon.Engine.Tests.UI;

/// <summary>A live screen canvas with an event system on a 1920×1080 headless screen (scale factor 1).</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        // The host is made before the scene objects, and disposing the fixture disposes it.
        Host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        var root = new SceneObject("Canvas");
        root.AddComponent<UiRect>();
        Canvas = root.AddComponent<Canvas>();
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public EventSystem Events { get; }
    public SceneObject Root => Canvas.Object;

    /// <summary>
    /// `center` is where the box's lower-left corner lands: a 100×100 box at (960, 540) starts at
    /// that point and reaches (1060, 640).
    /// </summary>
    public UiRect Box(string name, Vector2 center, Vector2 size, SceneObject? parent = null) =>
        UiBuilder.Box(parent ?? Root, name, Vector2.Zero, center, size);

    /// <summary>
    /// Clicks the screen point, not the widget: whatever lies on top there gets the press.
    /// </summary>
    public void Click(Component widget) => Host.Click(Center(widget));

    public static Vector2 Center(Component widget) => widget.GetComponent<UiRect>()!.ScreenRect.Center;

    /// <summary>
    /// Rebuilds at once, so changes made since the last step show up in the commands.
    /// </summary>
    public ScreenDrawList Draw()
    {
        var list = Host.Runtime.GetModule<ScreenDrawList>();
        list.Rebuild();
        return list;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts the pointer events routed to its object.</summary>
internal sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    /// <summary>
    /// Event names in order of arrival; a full click gives down, up, click.
    /// </summary>
    public List<string> Seen { get; } = [];

    public void OnPointerDown(PointerEventData eventData) => Seen.Add("down");
    public void OnPointerUp(PointerEventData eventData) => Seen.Add("up");
    public void OnPointerClick(PointerEventData eventData) => Seen.Add("click");
    public void OnDrag(PointerEventData eventData) => Seen.Add("drag");
}
