/*
 * Checks that objects built by code run their create and enable steps only after the builder has
 * returned. The Needy probe logs, at each step, the field value and sibling it can see, and the
 * tests compare that log once a scene load or a BuildSwitchedOff call is over. Further tests cover
 * copies of a template made inside a builder, the order in which a tree comes on, and adding a
 * component to a destroyed object. Each test gets its own headless host, disposed when it ends.
 */
using Beacon.Engine;

namespace Beacon.Engine.Tests.Core;

/// <summary>Trees built by code come on only once the builder is done with them.</summary>
public class SceneBuildingTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Sibling : Component { }

    private sealed class Needy : Component
    {
        public int setting;
        public readonly List<string> Seen = [];

        /// <summary>
        /// Reads the field and looks for the sibling at the moment of the step, so a step that ran
        /// as early as AddComponent would leave "create 0 alone".
        /// </summary>
        private void Note(string step) => Seen.Add($"{step} {setting} {(GetComponent<Sibling>() != null ? "sibling" : "alone")}");

        protected override void OnCreate() => Note("create");

        protected override void OnEnable() => Note("enable");
    }

    private static Needy Build(string name)
    {
        var obj = new SceneObject(name);
        var needy = obj.AddComponent<Needy>();
        // The field and the sibling are set after the component is added, which is the order that
        // shows whether its steps waited.
        needy.setting = 7;
        obj.AddComponent<Sibling>();
        return needy;
    }

    public static TheoryData<string> Ways => ["scene load", "scene load over frames", "build call"];

    [Theory]
    [MemberData(nameof(Ways))]
    public void Creation_and_enable_steps_see_the_fields_and_siblings_their_builder_set(string way)
    {
        Needy? built = null;
        host.Runtime.Scenes.Register("Game", _ => built = Build("boat"));
        switch (way)
        {
            case "scene load":
                host.Runtime.Scenes.Load("Game");
                break;
            case "scene load over frames":
                // With one load frame, the single host step below is enough to finish the load.
                host.Runtime.Scenes.AsyncLoadFrames = 1;
                host.Runtime.Scenes.LoadAsync("Game");
                host.Step();
                break;
            default:
                host.Runtime.BuildSwitchedOff(() => built = Build("boat"));
                break;
        }
        Assert.Equal(["create 7 sibling", "enable 7 sibling"], built!.Seen);
        Assert.True(built.IsActiveAndEnabled);
    }

    [Fact]
    public void A_copy_made_during_a_build_comes_on_with_what_the_builder_gave_it()
    {
        var template = SceneObject.CreateTemplate("t");
        // The copy starts from this 1 and is then given 5, so a logged 1 would mean it came on
        // inside Instantiate.
        template.AddComponent<Needy>().setting = 1;
        Needy? copy = null;
        host.Runtime.Scenes.Register("Game", _ =>
        {
            copy = host.Runtime.Instantiate(template).GetComponent<Needy>()!;
            copy.setting = 5;
            copy.Object.AddComponent<Sibling>();
        });
        host.Runtime.Scenes.Load("Game");
        Assert.Equal(["create 5 sibling", "enable 5 sibling"], copy!.Seen);
    }

    [Fact]
    public void Parents_come_on_before_children_and_what_the_builder_switched_off_stays_off()
    {
        var order = new List<string>();
        host.Runtime.Scenes.Register("Game", _ =>
        {
            // The child is made and given its recorder before the parent exists, so the expected
            // order can come only from the tree, not from the order of creation.
            var child = new SceneObject("child");
            child.AddComponent(new Recorder { Journal = order, Label = "child" });
            var parent = new SceneObject("parent");
            parent.AddComponent(new Recorder { Journal = order, Label = "parent" });
            child.SetParent(parent);
            var night = parent.CreateChild("night");
            night.AddComponent(new Recorder { Journal = order, Label = "night" });
            night.SetActive(false);
            // Checked inside the builder: nothing has come on yet, not even the finished child.
            Assert.Empty(order);
        });
        host.Runtime.Scenes.Load("Game");
        Assert.Equal(["parent.create", "parent.enable", "child.create", "child.enable"], order);
        Assert.False(host.Runtime.FindObject("night")!.ActiveInHierarchy);
    }

    [Fact]
    public void Adding_a_component_to_a_destroyed_object_is_an_error_naming_both()
    {
        var obj = new SceneObject("wreck");
        obj.Destroy();
        // Destruction is carried out at the end of a frame, so the object counts as destroyed only
        // after this step.
        host.Step();
        var e = Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Sibling>());
        Assert.Contains("wreck", e.Message);
        Assert.Contains(nameof(Sibling), e.Message);
        Assert.Empty(obj.Components);
    }
}
