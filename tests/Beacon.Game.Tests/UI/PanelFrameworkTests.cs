/*
 * Exercises UIManager and BasePanel on a bare host with a made-up panel in place of the game's own
 * screens. The constructor registers BuildProbe as a template, ShowPanel loads it by name, and the
 * ProbePanel on it writes what it is told into its Journal, which the tests compare to prove both
 * what ran and in which order. A first ShowPanel ends in a later step, so tests either step the
 * host or call Open, which waits until the panel is listed.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Tests.Support;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.UI;

/// <summary>
/// xUnit makes a new instance for each test, so no panel or log line carries over from one test's
/// host to the next.
/// </summary>
public sealed class PanelFrameworkTests : IDisposable
{
    private const string Probe = "ProbePanel";
    private readonly HeadlessHost host = GameHost.Create();

    public PanelFrameworkTests()
    {
        // The key has to be the folder plus the panel's name, because ShowPanel is given the bare
        // name; it must be registered before the first ShowPanel.
        host.Runtime.Assets.RegisterTemplate(PanelNames.Folder + Probe, BuildProbe);
    }

    public void Dispose() => host.Dispose();

    /// <summary>A panel that notes its steps and what its widget handlers are told.</summary>
    private sealed class ProbePanel : BasePanel
    {
        public List<string> Journal = [];

        public override void ShowMe()
        {
            // Noted before the base call, so that an "enable" caused by the base call activating
            // the object comes after its "show" in the journal.
            Journal.Add("show");
            base.ShowMe();
        }

        protected override void OnEnable() => Journal.Add("enable");

        protected override void OnClick(string btnName) => Journal.Add("click " + btnName);

        protected override void OnValueChanged(string toggleName, bool value) => Journal.Add($"toggle {toggleName} {value}");

        public T? Control<T>(string name) where T : Component => GetControl<T>(name);
    }

    /// <summary>
    /// The template holds one case for each lookup rule: a plain button, two objects sharing a
    /// name, a toggle that starts off and a button on an inactive object.
    /// </summary>
    private static SceneObject BuildProbe()
    {
        var root = SceneObject.CreateTemplate(Probe);
        // Placed away from zero on purpose: the zero offsets found after opening must then come
        // from the manager, not from the template.
        root.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(30, 40), new Vector2(500, 500));
        root.AddComponent<ProbePanel>();
        UiBuilder.Button(UiBuilder.Box(root, "okBtn", UiBuilder.Center, new Vector2(0, 150), new Vector2(200, 80)), "OK");
        // Two objects of one name: a picture first, then a button.
        UiBuilder.Image(UiBuilder.Box(root, "Same", UiBuilder.Center, new Vector2(-150, 0), new Vector2(50, 50)), Color.White);
        UiBuilder.Button(UiBuilder.Box(root, "Same", UiBuilder.Center, new Vector2(150, 0), new Vector2(120, 60)), "");
        UiBuilder.Toggle(UiBuilder.Box(root, "soundToggle", UiBuilder.Center, new Vector2(0, -80), new Vector2(300, 60)), "Sound", false);
        var off = UiBuilder.Button(UiBuilder.Box(root, "hiddenBtn", UiBuilder.Center, new Vector2(0, -180), new Vector2(200, 60)), "Hidden");
        // Inactive already in the template, so it is still inactive when the panel collects its
        // widgets.
        off.Object.SetActive(false);
        return root;
    }

    private ProbePanel Open()
    {
        UIManager.Instance.ShowPanel(Probe);
        Assert.True(host.RunUntil(() => UIManager.Instance.panelDic.ContainsKey(Probe), 10));
        return (ProbePanel)UIManager.Instance.panelDic[Probe];
    }

    [Fact]
    public void The_canvas_and_dispatcher_are_made_once_and_survive_scene_changes()
    {
        // Taken before the scene change, so the checks below look at the same canvas and not at
        // one made afterwards.
        var canvas = UIManager.Instance.canvas;
        host.Runtime.Scenes.Register("Other", _ => { });
        host.Runtime.Scenes.Load("Other");

        Assert.False(canvas.IsDestroyed);
        Assert.NotNull(canvas.Object.FindChild("System"));
        Assert.True(canvas.Object.IsKeptAcrossScenes);
        Assert.Single(host.Runtime.FindAll<EventSystem>());
    }

    [Fact]
    public void A_panel_goes_from_absent_through_loading_to_shown_hidden_and_absent_again()
    {
        UIManager.Instance.ShowPanel(Probe);
        // The template is still loading at this point; the panel is listed some steps later.
        Assert.False(UIManager.Instance.panelDic.ContainsKey(Probe));
        host.Step(3);

        var panel = (ProbePanel)UIManager.Instance.panelDic[Probe];
        Assert.True(panel.Object.ActiveSelf);
        Assert.Same(UIManager.Instance.canvas.Object, panel.Object.Parent);
        Assert.Equal(Vector2.Zero, panel.Object.GetComponent<UiRect>()!.OffsetMin);
        Assert.Equal(Vector2.Zero, panel.Object.GetComponent<UiRect>()!.OffsetMax);

        panel.HideMe();
        Assert.False(panel.Object.ActiveSelf);
        // HideMe just deactivates the object: the manager still lists it and hands out the same
        // instance.
        Assert.Same(panel, UIManager.Instance.GetPanel<ProbePanel>(Probe));
        Assert.Contains("隐藏" + Probe, host.Lines(LogLevel.Info));

        UIManager.Instance.ShowPanel(Probe);
        Assert.True(panel.Object.ActiveSelf);
        // The first opening enables the object as it is made and then calls ShowMe. The second
        // finds it inactive, so ShowMe is noted first and its base call brings the last "enable".
        Assert.Equal(["enable", "show", "show", "enable"], panel.Journal);

        UIManager.Instance.HidePanel(Probe);
        // HidePanel, unlike HideMe, destroys the panel; the step lets that take effect before it
        // is checked.
        host.Step();
        Assert.True(panel.Object.IsDestroyed);
        Assert.Null(UIManager.Instance.GetPanel<ProbePanel>(Probe));

        var fresh = Open();
        Assert.NotSame(panel, fresh);
        // The new instance starts with an empty journal, which shows that nothing of the destroyed
        // panel was reused.
        Assert.Equal(["enable", "show"], fresh.Journal);
    }

    [Fact]
    public void The_callback_comes_before_showing_a_new_panel_and_after_showing_an_existing_one()
    {
        var order = new List<string>();
        // Counting the "show" entries at the moment of the callback tells which came first: 0
        // means that the panel has not been shown yet.
        UIManager.Instance.ShowPanel<ProbePanel>(Probe, p => order.Add("callback after " + p!.Journal.Count(j => j == "show")));
        host.Step(3);
        // One "show" from the first opening plus one from this call makes 2, so here the callback
        // runs after ShowMe.
        UIManager.Instance.ShowPanel<ProbePanel>(Probe, p => order.Add("callback after " + p!.Journal.Count(j => j == "show")));

        Assert.Equal(["callback after 0", "callback after 2"], order);
    }

    [Fact]
    public void Looking_up_a_missing_panel_warns_and_a_wrong_type_quietly_gives_none()
    {
        Open();

        Assert.Null(UIManager.Instance.GetPanel<BasePanel>("ControlPanel"));
        Assert.Null(UIManager.Instance.GetPanel<SetPanel>(Probe));
        UIManager.Instance.HidePanel("ControlPanel");

        // Three calls but one warning: the wrong type and the hiding of a missing panel add no
        // line. The filter keeps just the lines that start like the manager's message.
        Assert.Equal(["面板：ControlPanel未找到"], host.Lines(LogLevel.Warning).Where(l => l.StartsWith('面')));
    }

    [Fact]
    public void A_panel_without_a_template_is_not_made_its_callback_never_runs_and_a_warning_names_it()
    {
        var called = false;
        UIManager.Instance.ShowPanel<BasePanel>("NoSuchPanel", _ => called = true);
        host.Step(5);

        Assert.False(called);
        // A failed load must leave no entry behind, or a later ShowPanel would take the panel for
        // an existing one.
        Assert.Empty(UIManager.Instance.panelDic);
        Assert.Empty(host.Lines(LogLevel.Error));
        Assert.Equal(["面板：NoSuchPanel未找到"], host.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Asking_twice_while_the_template_loads_leaves_one_panel()
    {
        UIManager.Instance.ShowPanel(Probe);
        // The first request has not finished, so panelDic cannot yet tell the manager that a panel
        // is on its way.
        UIManager.Instance.ShowPanel(Probe);
        host.Step(5);

        // Counts the children of the canvas, because a second copy would not show in a dictionary
        // that holds one panel per name.
        Assert.Single(UIManager.Instance.canvas.Object.Children, c => c.Name == Probe);
        Assert.True(UIManager.Instance.panelDic[Probe].Object.ActiveSelf);
    }

    [Fact]
    public void Widgets_are_collected_by_object_name_and_hooked_to_the_panels_handlers()
    {
        var panel = Open();

        // Kinds are collected in order, buttons first: the second "Same" object's button leads its list.
        Assert.IsType<Button>(panel.Control<Component>("Same"));
        // Both "Same" objects have an image, the second as part of its button. The one collected
        // first is kept, so the lookup gives the picture's.
        Assert.Same(panel.Object.Children.First(c => c.Name == "Same"), panel.Control<Image>("Same")!.Object);
        var sameButton = panel.Control<Button>("Same");
        Assert.NotNull(sameButton);
        Assert.Null(panel.Control<Slider>("Same"));
        // Widgets on inactive objects are left out, so this gives the same null as a name that
        // does not exist.
        Assert.Null(panel.Control<Button>("hiddenBtn"));
        Assert.Null(panel.Control<Button>("nothing"));
        // A button collects its own image under its name too.
        Assert.NotNull(panel.Control<Image>("okBtn"));

        host.Click(Where(panel, "okBtn"));
        host.Click(Where(panel, "soundToggle"));
        // Clicked through the button's own rectangle, because Where searches by name and this name
        // belongs to two objects.
        host.Click(sameButton!.GetComponent<UiRect>()!.ScreenRect.Center);
        var hidden = panel.Object.FindChild("hiddenBtn")!;
        // Activating the button later does not hook it up: the click below leaves no entry in the
        // journal.
        hidden.SetActive(true);
        host.Click(Where(panel, "hiddenBtn"));

        // The toggle was built as off, so one click reports True. The show and enable entries are
        // dropped because they are not about widgets.
        Assert.Equal(["click okBtn", "toggle soundToggle True", "click Same"], panel.Journal.Where(j => j != "show" && j != "enable"));
    }

    [Fact]
    public void A_custom_pointer_listener_runs_through_the_widgets_event_trigger()
    {
        var panel = Open();
        var button = panel.Control<Button>("okBtn")!;
        var downs = new List<Vector2>();

        UIManager.AddCustomEventListener(button, EventTriggerType.PointerDown, e => downs.Add(e.position));
        UIManager.AddCustomEventListener(button, EventTriggerType.PointerUp, _ => downs.Add(Vector2.One));
        host.Click(Where(panel, "okBtn"));

        // The second listener must reuse the trigger that the first one added, not add another
        // component.
        Assert.Single(button.Object.Components.OfType<EventTrigger>());
        // The down handler records the pointer's position and the up handler the fixed mark (1,
        // 1), so the list proves that both ran, once each and in that order.
        Assert.Equal([Where(panel, "okBtn"), Vector2.One], downs);
    }

    private static Vector2 Where(BasePanel panel, string name) =>
        panel.Object.FindChild(name)!.GetComponent<UiRect>()!.ScreenRect.Center;
}
