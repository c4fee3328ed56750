/*
 * Sends pointer input through the headless host and checks which object ends up handling it. A
 * press goes to the topmost widget under the pointer and from there up its ancestors to one that
 * handles that kind of event; when no widget is hit, the world picker is asked instead.
 * `PointerProbe`, click counters and `Tappable` record what arrived. The later tests cover button
 * states and bindings made by method name, which must follow a copied template and be checked when
 * a template is built.
 */
using System.Numerics;
using Beacon.Engine;

namespace Beacon.Engine.Tests.UI;

public sealed class EventRoutingTests
{
    private sealed class FakePicker(SceneObject target, Vector2 at) : IWorldPicker
    {
        /// <summary>
        /// Holds the last point asked for and stays null until the first call, so a test can tell
        /// whether a later click reached the picker.
        /// </summary>
        public Vector2? Asked;

        public void PickAt(Vector2 worldPoint, List<SceneObject> hits)
        {
            Asked = worldPoint;
            // Only points less than half a unit from `at` hit; the target is added to the caller's
            // list, which isn't cleared here.
            if (Vector2.Distance(worldPoint, at) < 0.5f)
            {
                hits.Add(target);
            }
        }
    }

    private sealed class Tappable : Component, ITapListener
    {
        public int Taps;

        public void OnTap() => Taps++;
    }

    [Fact]
    public void A_press_on_a_label_reaches_the_nearest_ancestor_that_handles_it()
    {
        using var ui = new UiFixture();
        var outer = ui.Box("Outer", new Vector2(100, 100), new Vector2(400, 400));
        UiBuilder.Image(outer, Color.White);
        var outerProbe = outer.Object.AddComponent<PointerProbe>();
        var button = UiBuilder.Button(UiBuilder.Box(outer.Object, "Button", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 80)), "Go");
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The label takes presses too: the button above it must still get the click.
        button.Object.FindChild("Text")!.GetComponent<Text>()!.raycastTarget = true;

        ui.Click(button);

        Assert.Equal(1, clicks);
        // The outer box handles pointer events as well, but the climb ends at the button, so
        // nothing reaches it.
        Assert.Empty(outerProbe.Seen);
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_takes_the_press()
    {
        using var ui = new UiFixture();
        // The boxes span 100 to 400 and 200 to 500 on both axes, so (250, 250) lies in both and
        // only sibling order decides.
        var under = ui.Box("Under", new Vector2(100, 100), new Vector2(300, 300));
        UiBuilder.Image(under, Color.White);
        var underProbe = under.Object.AddComponent<PointerProbe>();
        var over = ui.Box("Over", new Vector2(200, 200), new Vector2(300, 300));
        UiBuilder.Image(over, Color.White);
        var overProbe = over.Object.AddComponent<PointerProbe>();

        ui.Host.Click(new Vector2(250, 250));
        Assert.Equal(["down", "up", "click"], overProbe.Seen);
        Assert.Empty(underProbe.Seen);

        under.Object.SetAsLastSibling();
        ui.Host.Click(new Vector2(250, 250));
        Assert.Equal(["down", "up", "click"], underProbe.Seen);

        // What is not a press target or is switched off does not take presses.
        under.GetComponent<Image>()!.raycastTarget = false;
        over.Object.SetActive(false);
        ui.Host.Click(new Vector2(250, 250));
        // Still the three events from the click before, so this last click reached nobody.
        Assert.Equal(3, underProbe.Seen.Count);
    }

    [Fact]
    public void A_release_away_from_the_pressed_widget_is_not_a_click()
    {
        using var ui = new UiFixture();
        var rect = ui.Box("Button", new Vector2(100, 100), new Vector2(200, 80));
        var button = UiBuilder.Button(rect, "Go");
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Pressed on the button, which spans 100 to 300 across, and released at x = 1500. The
        // steps between let the event system see press, move and release as separate frames.
        ui.Host.PointerDown(rect.ScreenRect.Center);
        ui.Host.Step(2);
        ui.Host.PointerMove(new Vector2(1500, 900));
        ui.Host.Step();
        ui.Host.PointerUp();
        ui.Host.Step();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_drag_past_the_threshold_reaches_the_drag_handler_and_a_drag_of_a_parent_is_no_click()
    {
        using var ui = new UiFixture();
        var sv = UiBuilder.ScrollView(ui.Box("Scroll", new Vector2(100, 100), new Vector2(400, 300)), contentHeight: 900);
        // The row is a button inside the scrolled content, so one press could become either its
        // click or a drag of the scroll view above it.
        var button = UiBuilder.Button(UiBuilder.Box(sv.content!.Object, "Row", UiBuilder.Top, new Vector2(0, -20), new Vector2(300, 80)), "Row");
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var start = UiFixture.Center(button);
        var before = sv.content.anchoredPosition;

        ui.Host.Drag(start, start + new Vector2(0, 120));

        Assert.Equal(0, clicks);
        // The content follows the pointer one to one: 120 up moves it 120 up, and the button gets
        // no click.
        Assert.Equal(before.Y + 120, sv.content.anchoredPosition.Y, 2);
        // Passes only when the position has dropped below 1, its value at the top.
        Assert.Equal(0, sv.VerticalNormalizedPosition < 1 ? 0 : 1);

        // It cannot be dragged past its end: 900 tall in a 300 viewport moves at most 600.
        ui.Host.Drag(UiFixture.Center(sv), UiFixture.Center(sv) + new Vector2(0, 2000));
        Assert.Equal(before.Y + 600, sv.content.anchoredPosition.Y, 2);
        Assert.Equal(0, sv.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_press_on_no_widget_taps_the_shape_under_it_in_the_world()
    {
        using var ui = new UiFixture();
        // At 100 pixels per unit around (960, 540), the world point (3, -2) is pixel (1260, 340),
        // which is clear of the panel.
        var view = new TestView(pixelsPerUnit: 100, origin: new Vector2(960, 540));
        ui.Host.Runtime.MainView = view;
        var wreck = new SceneObject("Wreck");
        var tap = wreck.AddComponent<Tappable>();
        var picker = new FakePicker(wreck, new Vector2(3, -2));
        ui.Host.Runtime.WorldPicker = picker;
        var panel = ui.Box("Panel", new Vector2(1500, 700), new Vector2(200, 200));
        UiBuilder.Image(panel, Color.White);

        ui.Host.Click(view.WorldToScreen(new Vector3(3, -2, 0)));
        Assert.Equal(1, tap.Taps);

        // A widget over the same point takes the press instead.
        ui.Host.Click(new Vector2(1600, 800));
        Assert.Equal(1, tap.Taps);
        // The panel click at (1600, 800) would be (6.4, 2.6) in the world. `Asked` still holds the
        // earlier point, so the picker was not consulted a second time.
        Assert.Equal(new Vector2(3, -2), picker.Asked);
    }

    [Fact]
    public void An_event_trigger_takes_only_the_kinds_it_has_entries_for()
    {
        using var ui = new UiFixture();
        var outer = ui.Box("Outer", new Vector2(100, 100), new Vector2(400, 400));
        UiBuilder.Image(outer, Color.White);
        var probe = outer.Object.AddComponent<PointerProbe>();
        var inner = UiBuilder.Box(outer.Object, "Inner", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        UiBuilder.Image(inner, Color.White);
        var trigger = inner.Object.AddComponent<EventTrigger>();
        var seen = new List<Vector2>();
        // The trigger gets an entry for the press alone. The search for a handler is made
        // separately per kind, so release and click pass it by and go to the outer probe.
        var entry = new EventTrigger.Entry { eventID = EventTriggerType.PointerDown };
        entry.callback.AddListener(e => seen.Add(e.position));
        trigger.triggers.Add(entry);

        ui.Host.Click(inner.ScreenRect.Center);

        Assert.Equal([inner.ScreenRect.Center], seen);
        Assert.Equal(["up", "click"], probe.Seen);
    }

    [Fact]
    public void Hover_and_press_change_a_buttons_tint_and_a_disabled_button_ignores_clicks()
    {
        using var ui = new UiFixture();
        var rect = ui.Box("Button", new Vector2(100, 100), new Vector2(200, 80));
        var button = UiBuilder.Button(rect, "Go");
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var block = button.colors;

        Assert.Equal(block.normalColor, button.StateColor);
        // Moving the pointer takes effect only at the next step, when the button goes from normal
        // to highlighted.
        ui.Host.PointerMove(rect.ScreenRect.Center);
        ui.Host.Step();
        Assert.Equal(block.highlightedColor, button.StateColor);
        ui.Host.PointerDown(rect.ScreenRect.Center);
        ui.Host.Step(3);
        Assert.Equal(block.pressedColor, button.StateColor);
        // The state colour must also reach the graphic that is drawn, not just the property.
        Assert.Equal(block.pressedColor, button.targetGraphic!.Tint);
        ui.Host.PointerUp();
        ui.Host.Step();
        Assert.Equal(1, clicks);

        button.interactable = false;
        // The click lands on the button as before, but the count stays at 1 and the disabled
        // colour shows.
        ui.Click(button);
        Assert.Equal(1, clicks);
        Assert.Equal(block.disabledColor, button.StateColor);
    }

    [Fact]
    public void A_copy_of_a_template_runs_its_own_bindings_and_not_the_templates_listeners()
    {
        using var ui = new UiFixture();
        var template = SceneObject.CreateTemplate("Menu");
        template.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 300));
        var counter = template.AddComponent<ClickCounter>();
        var button = UiBuilder.Button(UiBuilder.Fill(template, "Button"), "Go");
        // A persistent call is stored as a component and a method name, so a copy can point it at
        // its own `ClickCounter`. The listener added below is a plain delegate and isn't carried
        // over to copies.
        button.onClick.AddPersistentCall(counter, nameof(ClickCounter.Count));
        var templateListenerRuns = 0;
        button.onClick.AddListener(() => templateListenerRuns++);

        var a = ui.Host.Runtime.Instantiate(template, ui.Root);
        var b = ui.Host.Runtime.Instantiate(template, ui.Root);
        // Both copies lie in the same place and `b` is the later sibling, so while active it would
        // take the click meant for `a`.
        b.SetActive(false);
        ui.Click(a.FindChild("Button")!.GetComponent<Button>()!);

        Assert.Equal(1, a.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, b.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
        Assert.Equal(0, templateListenerRuns);
    }

    /// <summary>
    /// One name doesn't exist and the other exists with the wrong signature. Both must be rejected
    /// while the template is built, long before anyone clicks.
    /// </summary>
    [Theory]
    [InlineData("Cuont")]
    [InlineData("Add")] // takes an argument: a button can only call operations without one
    public void A_binding_to_an_operation_its_component_lacks_fails_when_the_template_is_built(string method)
    {
        using var ui = new UiFixture();
        // Registering only hands over the factory, so nothing fails yet; `LoadAny` runs it and
        // raises the error, which names the template, the component and the method.
        ui.Host.Runtime.Assets.RegisterTemplate("UI/Menu", () =>
        {
            var template = SceneObject.CreateTemplate("Menu");
            template.AddComponent<UiRect>();
            var counter = template.AddComponent<ClickCounter>();
            UiBuilder.Button(UiBuilder.Fill(template, "Button"), "Go").onClick.AddPersistentCall(counter, method);
            return template;
        });
        var e = Assert.Throws<ContentException>(() => ui.Host.Runtime.Assets.LoadAny("UI/Menu"));
        Assert.Contains("Menu", e.Message);
        Assert.Contains(nameof(ClickCounter), e.Message);
        Assert.Contains($"'{method}'", e.Message);
    }

    private sealed class ClickCounter : Component
    {
        public void Add(int n) => Clicks += n;

        public int Clicks;

        public void Count() => Clicks++;
    }
}
