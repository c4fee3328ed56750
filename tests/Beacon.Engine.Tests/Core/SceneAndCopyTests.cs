/*
 * Covers the scene tree and the copying of templates. A template lives outside any scene and its
 * components do not run; Instantiate turns it into a live object, re-aiming references inside the
 * tree at the new copies, while references to outside objects stay shared. The first class also
 * checks transforms and scene loading, and the second checks that collections held by a component
 * are duplicated in depth. Each test gets a fresh host whose runtime receives the objects it
 * makes.
 */
using System.Numerics;
using Beacon.Engine;

namespace Beacon.Engine.Tests.Core;

public class SceneAndCopyTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// One field for each kind of value the copier must tell apart: references inside and outside
    /// the tree, arrays, lists, plain values and an ordinary object. Public fields are carried
    /// over, and a private one only when marked Authored, so ownState and transientPrivate start
    /// afresh in a copy.
    /// </summary>
    private sealed class Linker : Component
    {
        public SceneObject? child;
        public Linker? self;
        public SceneObject? outside;
        public Linker[] group = [];
        public List<SceneObject> list = [];
        public int number;
        public string text = "";
        public object? shared;
        private readonly List<int> ownState = [];
        [Authored]
        private int authoredPrivate;
        private int transientPrivate;

        public List<int> OwnState => ownState;

        public int AuthoredPrivate { get => authoredPrivate; set => authoredPrivate = value; }

        public int TransientPrivate { get => transientPrivate; set => transientPrivate = value; }

        public int Created;

        protected override void OnCreate() => Created++;
    }

    /// <summary>
    /// The tree is a boat with a child sign, each with a Linker. References to either must land on
    /// the copy's own pair, including those inside the array and the list, while the outside object
    /// and the plain object stay the same instances.
    /// </summary>
    [Fact]
    public void A_copy_points_inner_references_at_the_copies_and_shares_outer_ones()
    {
        var outside = new SceneObject("outside");
        var shared = new object();
        var template = SceneObject.CreateTemplate("boat");
        var sign = template.CreateChild("sign");
        var link = template.AddComponent<Linker>();
        var signLink = sign.AddComponent<Linker>();
        link.child = sign;
        link.self = link;
        link.outside = outside;
        link.group = [link, signLink];
        link.list = [sign, outside];
        link.number = 7;
        link.text = "seven";
        link.shared = shared;
        link.OwnState.Add(1);
        link.AuthoredPrivate = 3;
        link.TransientPrivate = 4;

        var copy = host.Runtime.Instantiate(template);
        var c = copy.GetComponent<Linker>()!;

        Assert.NotSame(template, copy);
        Assert.Same(copy.FindChild("sign"), c.child);
        Assert.Same(c, c.self);
        Assert.Same(outside, c.outside);
        Assert.Same(copy.FindChild("sign")!.GetComponent<Linker>(), c.group[1]);
        Assert.NotSame(link.group, c.group);
        Assert.Same(copy.FindChild("sign"), c.list[0]);
        Assert.Same(outside, c.list[1]);
        Assert.Equal((7, "seven"), (c.number, c.text));
        Assert.Same(shared, c.shared);
        Assert.Empty(c.OwnState);
        Assert.Equal(3, c.AuthoredPrivate);
        Assert.Equal(0, c.TransientPrivate);
        // Creation ran once, on the copy; the template's own component has not run it.
        Assert.Equal(1, c.Created);
    }

    [Fact]
    public void A_template_is_never_part_of_a_scene_and_its_components_never_run()
    {
        var template = SceneObject.CreateTemplate("t");
        var link = template.AddComponent<Linker>();
        host.Step(3);
        Assert.Equal(0, link.Created);
        Assert.DoesNotContain(template, host.Runtime.Scenes.Active.Roots);
        Assert.Null(host.Runtime.FindObject("t"));

        var copy = host.Runtime.Instantiate(template);
        Assert.Contains(copy, host.Runtime.Scenes.Active.Roots);
    }

    /// <summary>
    /// Creation waits for the first activation, so a copy made while off reports 0 and then 1 once
    /// it is switched on.
    /// </summary>
    [Fact]
    public void A_copy_of_a_switched_off_original_stays_off_and_runs_no_creation_step()
    {
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Linker>();
        template.SetActive(false);
        var copy = host.Runtime.Instantiate(template);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, copy.GetComponent<Linker>()!.Created);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Linker>()!.Created);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_unless_asked_otherwise()
    {
        var parent = new SceneObject("p") { LocalPosition = new Vector3(10, 5, 0), LocalScale = new Vector3(2, 2, 1) };
        var obj = new SceneObject("o") { LocalPosition = new Vector3(4, 1, 0) };
        // Keeping the world position means solving for a new local one: (4 - 10) / 2 = -3 and (1 -
        // 5) / 2 = -2.
        obj.SetParent(parent);
        Assert.Equal(new Vector3(4, 1, 0), obj.Position);
        Assert.Equal(new Vector3(-3, -2, 0), obj.LocalPosition);
        // Without keepWorld the local values stay as they are, so with no parent they become the
        // world position.
        obj.SetParent(null, keepWorld: false);
        Assert.Equal(new Vector3(-3, -2, 0), obj.Position);
    }

    /// <summary>
    /// Angles are in degrees and turn counter-clockwise: a parent at 90 carries the child's (1, 0)
    /// to (0, 1). Setting a world rotation of 30 then needs a local one of 30 - 90 = -60. Results
    /// are compared to four decimals because of rounding in the trigonometry.
    /// </summary>
    [Fact]
    public void World_rotation_and_position_follow_a_rotated_parent()
    {
        var parent = new SceneObject("p") { LocalRotation = 90 };
        var child = parent.CreateChild("c");
        child.LocalPosition = new Vector3(1, 0, 0);
        var p = child.Position;
        Assert.Equal(0, p.X, 4);
        Assert.Equal(1, p.Y, 4);
        child.Rotation = 30;
        Assert.Equal(-60, child.LocalRotation, 4);
    }

    [Fact]
    public void Loading_a_scene_replaces_everything_but_kept_objects()
    {
        var built = 0;
        host.Runtime.Scenes.Register("Game", s =>
        {
            built++;
            new SceneObject("in-game");
        });
        var kept = new SceneObject("hub");
        kept.KeepAcrossScenes();
        var gone = new SceneObject("title-thing");
        var goneLink = gone.AddComponent<Linker>();

        // The load is complete when the call returns: with no Step in between, the old object and
        // its component are already destroyed and the builder has run once.
        Assert.True(host.Runtime.Scenes.Load("Game"));

        Assert.Equal(1, built);
        Assert.True(gone.IsDestroyed);
        Assert.True(goneLink.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(host.Runtime.FindObject("in-game"));
        Assert.Equal("Game", host.Runtime.Scenes.Active.Name);
    }

    [Fact]
    public void An_unknown_scene_name_logs_an_error_and_changes_nothing()
    {
        var thing = new SceneObject("thing");
        Assert.False(host.Runtime.Scenes.Load("Nowhere"));
        Assert.Null(host.Runtime.Scenes.LoadAsync("Nowhere"));
        Assert.False(thing.IsDestroyed);
        // One error comes from Load and one from LoadAsync, each naming the scene that was asked
        // for.
        Assert.Equal(2, host.Lines(LogLevel.Error).Count(l => l.Contains("Nowhere")));
    }

    [Fact]
    public void An_asynchronous_scene_load_reports_progress_each_frame_until_the_new_scene_is_in_place()
    {
        host.Runtime.Scenes.Register("Game", _ => new SceneObject("in-game"));
        host.Runtime.Scenes.AsyncLoadFrames = 3;
        var op = host.Runtime.Scenes.LoadAsync("Game")!;
        var seen = new List<(bool Done, float Progress)>();
        for (var i = 0; i < 4; i++)
        {
            // Samples before stepping, so entry 0 is taken before any frame and entry 3 after
            // three, the number of frames the load was set to last. That is why only the fourth
            // sample is done.
            seen.Add((op.IsDone, op.Progress));
            host.Step();
        }
        Assert.Equal([false, false, false, true], seen.Select(s => s.Done));
        Assert.True(seen[1].Progress > seen[0].Progress && seen[2].Progress > seen[1].Progress);
        Assert.Equal(1f, seen[3].Progress);
        Assert.NotNull(host.Runtime.FindObject("in-game"));
    }
}

/// <summary>Live copies never share a collection with their template or each other.</summary>
public class CopiedCollectionTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Holds the collection shapes the copier supports, two of them with a comparer that ignores
    /// case and two with lists nested inside. A shape added here also needs an entry in Fields,
    /// Field, Change and Show, or the theory will not exercise it.
    /// </summary>
    private sealed class Holder : Component
    {
        public Dictionary<string, int> counts = new(StringComparer.OrdinalIgnoreCase);
        public HashSet<string> seen = new(StringComparer.OrdinalIgnoreCase);
        public List<int> numbers = [];
        public Dictionary<string, List<int>> nested = [];
        public List<int>[] lanes = [];
        [Authored]
        private Dictionary<int, string> authored = [];

        public Dictionary<int, string> Authored => authored;
    }

    private sealed class QueueHolder : Component
    {
        public Queue<int> waiting = new();
    }

    /// <summary>
    /// The names that drive the theory, one run for each field. Field and Change treat an unknown
    /// name as "authored", so a misspelling here would quietly test that one again.
    /// </summary>
    public static TheoryData<string> Fields => ["counts", "seen", "numbers", "nested", "lanes", "authored"];

    private static object Field(Holder h, string name) => name switch
    {
        "counts" => h.counts,
        "seen" => h.seen,
        "numbers" => h.numbers,
        "nested" => h.nested,
        "lanes" => h.lanes,
        _ => h.Authored,
    };

    /// <summary>
    /// Makes one visible change. For "counts" the key differs from the template's "Boat" only in
    /// case, so it overwrites that entry; for "nested" and "lanes" the inner list changes, which
    /// exposes a copy that duplicated just the outer collection.
    /// </summary>
    private static void Change(Holder h, string name)
    {
        switch (name)
        {
            case "counts": h.counts["boat"] = 99; break;
            case "seen": h.seen.Add("wreck"); break;
            case "numbers": h.numbers.Add(99); break;
            case "nested": h.nested["lane"].Add(99); break;
            case "lanes": h.lanes[0].Add(99); break;
            default: h.Authored[9] = "nine"; break;
        }
    }

    /// <summary>
    /// Writes the contents of all six collections as text, so that one comparison covers the whole
    /// component. It needs the "lane" key and a first lane to exist, which the theory sets up on
    /// the template.
    /// </summary>
    private static string Show(Holder h) =>
        $"{string.Join(",", h.counts)}|{string.Join(",", h.seen)}|{string.Join(",", h.numbers)}|" +
        $"{string.Join(",", h.nested["lane"])}|{string.Join(",", h.lanes[0])}|{string.Join(",", h.Authored)}";

    [Theory]
    [MemberData(nameof(Fields))]
    public void Each_copy_gets_its_own_collection_with_the_same_contents_and_comparer(string field)
    {
        var template = SceneObject.CreateTemplate("t");
        var h = template.AddComponent<Holder>();
        h.counts["Boat"] = 1;
        h.seen.Add("Dock");
        h.numbers.Add(1);
        h.nested["lane"] = [1];
        h.lanes = [[1]];
        h.Authored[1] = "one";

        var a = host.Runtime.Instantiate(template).GetComponent<Holder>()!;
        // A second copy is made so that sharing between two copies is caught as well as sharing
        // with the template.
        var b = host.Runtime.Instantiate(template).GetComponent<Holder>()!;
        var before = Show(h);
        Assert.Equal(before, Show(a));
        // Finding the keys in another case proves that the comparer came across with the contents.
        Assert.Equal(1, a.counts["BOAT"]);
        Assert.Contains("DOCK", a.seen);

        Change(a, field);

        Assert.NotSame(Field(h, field), Field(a, field));
        Assert.Equal(before, Show(h));
        Assert.Equal(before, Show(b));
        Assert.NotEqual(before, Show(a));
    }

    /// <summary>
    /// Queue is a collection type the copier does not handle. It must throw instead of sharing the
    /// queue, and the final lookup shows that no half-made copy is left in the scene.
    /// </summary>
    [Fact]
    public void A_collection_the_copier_cannot_copy_is_refused_naming_the_type_and_field()
    {
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<QueueHolder>();
        var e = Assert.Throws<InvalidOperationException>(() => host.Runtime.Instantiate(template));
        Assert.Contains("QueueHolder.waiting", e.Message);
        Assert.Contains("Queue<Int32>", e.Message);
        Assert.Null(host.Runtime.FindObject("t"));
    }
}
