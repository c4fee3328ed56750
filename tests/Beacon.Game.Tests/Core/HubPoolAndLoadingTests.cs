/*
 * Checks the per-frame hub, the object pool and the loading of assets and scenes on a headless
 * host whose frames the tests advance with Step. The three topics meet at scene changes: the hub
 * and its routines must outlive the old scene, copies parked in it are destroyed, and an
 * asynchronous load has to call back once the new scene stands. The managers are reached through
 * static Instance properties, so each class creates its host in a field and disposes it after the
 * test. xUnit makes a new class instance per test case, so no host is shared between cases.
 */
using System.Collections;
using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Tests.Support;

namespace Beacon.Game.Tests.Core;

public class HubTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.Create();

    public void Dispose() => host.Dispose();

    [Fact]
    public void First_use_makes_one_hub_object_and_logs_it()
    {
        _ = MonoManager.Instance;
        // The second read must find the hub the first one made: one controller and one log line
        // for both.
        _ = MonoManager.Instance;
        Assert.Single(host.Runtime.FindAll<MonoController>());
        Assert.Equal("MonoController", host.Runtime.FindAll<MonoController>()[0].Object.Name);
        Assert.Single(host.Lines(LogLevel.Info), "Mono控制器已经生成");
    }

    [Fact]
    public void A_routine_on_the_hub_keeps_running_after_the_scene_is_replaced()
    {
        host.Runtime.Scenes.Register("Game", _ => new SceneObject("game-thing"));
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        MonoManager.Instance.StartRoutine(Forever());
        host.Step(2);
        host.Runtime.Scenes.Load("Game");
        // Read after the load, so the three steps that follow must add exactly three ticks, one
        // per frame, whatever was counted earlier.
        var before = ticks;
        host.Step(3);
        Assert.Equal(before + 3, ticks);
    }

    [Fact]
    public void Starting_a_hub_routine_by_name_is_an_error_that_says_why()
    {
        // A routine given by name is refused with an exception that repeats the name, and the
        // overload with an argument throws as well.
        var e = Assert.Throws<InvalidOperationException>(() => MonoManager.Instance.StartRoutine("Fade"));
        Assert.Contains("no routine methods", e.Message);
        Assert.Contains("'Fade'", e.Message);
        Assert.Throws<InvalidOperationException>(() => MonoManager.Instance.StartRoutine("Fade", 1f));
    }

    [Fact]
    public void Per_frame_handlers_run_once_per_appearance()
    {
        var n = 0;
        void Tick() => n++;
        MonoManager.Instance.AddUpdateListener(Tick);
        MonoManager.Instance.AddUpdateListener(Tick);
        host.Step();
        Assert.Equal(2, n);
        // One removal takes away one of the two registrations, so the next frame raises n from 2
        // to 3.
        MonoManager.Instance.RemoveUpdateListener(Tick);
        host.Step();
        Assert.Equal(3, n);
    }
}

public class PoolTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.Create();
    /// <summary>
    /// Passed to both GetObj and PushObj, since the pool needs the template to know which parked
    /// copies belong together.
    /// </summary>
    private readonly SceneObject template = SceneObject.CreateTemplate("Boat");

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_returned_copy_comes_back_active_at_the_top_level()
    {
        var pool = PoolManager.Instance;
        var a = pool.GetObj(template);
        Assert.True(a.ActiveSelf);
        pool.PushObj(template, a);
        Assert.False(a.ActiveSelf);
        // A parked copy hangs under a group named after its template, and that group under
        // "poolObj".
        Assert.Equal("Boat", a.Parent!.Name);
        Assert.Equal("poolObj", a.Parent.Parent!.Name);

        var again = pool.GetObj(template);
        Assert.Same(a, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Null(again.Parent);
        // A null parent alone would not show that the copy is in the scene, so the active scene's
        // roots are checked too.
        Assert.Contains(again, host.Runtime.Scenes.Active.Roots);
    }

    [Fact]
    public void Copies_come_back_in_the_order_they_were_parked()
    {
        var pool = PoolManager.Instance;
        var a = pool.GetObj(template);
        var b = pool.GetObj(template);
        var c = pool.GetObj(template);
        pool.PushObj(template, a);
        pool.PushObj(template, b);
        pool.PushObj(template, c);
        // The elements are evaluated left to right, so this compares three successive takes with
        // the order of parking: first in, first out.
        Assert.Equal([a, b, c], [pool.GetObj(template), pool.GetObj(template), pool.GetObj(template)]);
    }

    [Fact]
    public void The_container_and_its_groups_are_made_once_and_same_named_templates_share_a_group()
    {
        var pool = PoolManager.Instance;
        // A different template object with the same name, to tell grouping by name from matching
        // by template.
        var twin = SceneObject.CreateTemplate("Boat");
        var a = pool.GetObj(template);
        var b = pool.GetObj(template);
        var t = pool.GetObj(twin);
        pool.PushObj(template, a);
        pool.PushObj(template, b);
        pool.PushObj(twin, t);
        Assert.Single(host.Runtime.Scenes.Active.Roots, r => r.Name == "poolObj");
        var container = host.Runtime.FindObject("poolObj")!;
        Assert.Single(container.Children);
        Assert.Equal(3, container.Children[0].Children.Count);
        // All three copies share one "Boat" group, yet the twin gets back t although a was parked
        // earlier. Reuse follows the template object, not its name.
        Assert.Same(t, pool.GetObj(twin));
        Assert.Same(a, pool.GetObj(template));
    }

    [Fact]
    public void Parking_a_copy_twice_is_refused_with_a_warning()
    {
        var pool = PoolManager.Instance;
        var a = pool.GetObj(template);
        pool.PushObj(template, a);
        // Were the copy queued twice, two later takes would hand the same object to two holders.
        // The refusal leaves one entry, so the first take returns a and the second makes a new
        // copy.
        pool.PushObj(template, a);
        Assert.Single(host.Lines(LogLevel.Warning));
        Assert.Same(a, pool.GetObj(template));
        Assert.NotSame(a, pool.GetObj(template));
    }

    [Fact]
    public void Copies_destroyed_by_a_scene_change_are_dropped_and_a_new_container_is_made()
    {
        host.Runtime.Scenes.Register("Game", _ => { });
        var pool = PoolManager.Instance;
        var a = pool.GetObj(template);
        pool.PushObj(template, a);
        // The load destroys the parked copy along with the old scene, so the next take must pass
        // over it and make a live one.
        host.Runtime.Scenes.Load("Game");
        var fresh = pool.GetObj(template);
        Assert.NotSame(a, fresh);
        Assert.False(fresh.IsDestroyed);
        // The old container went with its scene, so parking here has to build another.
        pool.PushObj(template, fresh);
        Assert.NotNull(host.Runtime.FindObject("poolObj"));
    }
}

public class LoadingTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.Create();

    public void Dispose() => host.Dispose();

    public sealed class Note
    {
        public string text = "";
    }

    [Fact]
    public void A_template_loads_as_a_new_live_copy_each_time_and_other_assets_as_the_same_object()
    {
        // Loading from a template path gives a live copy in the active scene on each call, while
        // an asset path hands back one shared object.
        host.Runtime.Assets.RegisterTemplate("UI/Other/LevelSignPrefab", () => SceneObject.CreateTemplate("LevelSignPrefab"));
        host.Runtime.Assets.RegisterAsset("Data/note", () => new Note { text = "hi" });
        var a = ResManager.Instance.Load<SceneObject>("UI/Other/LevelSignPrefab")!;
        var b = ResManager.Instance.Load<SceneObject>("UI/Other/LevelSignPrefab")!;
        Assert.NotSame(a, b);
        Assert.False(a.IsTemplate);
        Assert.Contains(a, host.Runtime.Scenes.Active.Roots);
        Assert.Same(ResManager.Instance.Load<Note>("Data/note"), ResManager.Instance.Load<Note>("Data/note"));
        Assert.Null(ResManager.Instance.Load<Note>("Data/missing"));
    }

    [Fact]
    public void An_asynchronous_load_calls_back_on_a_later_frame_even_for_a_missing_path()
    {
        var results = new List<object?>();
        ResManager.Instance.LoadAsync<SceneObject>("UI/Nothing", results.Add);
        // The callback must not run inside the call, not even for a missing path, which is
        // reported later as a null result and not by silence.
        Assert.Empty(results);
        host.Step(2);
        Assert.Equal([null], results);
    }

    [Fact]
    public void A_scene_load_not_done_at_three_checks_publishes_progress_three_times_then_calls_back_once()
    {
        host.Runtime.Scenes.Register("Game", _ => new SceneObject("game-root"));
        // With three frames to load, progress is published once inside the call and twice in later
        // frames. Ten steps are more than enough to show that neither the progress nor the
        // callback repeats.
        host.Runtime.Scenes.AsyncLoadFrames = 3;
        var progress = new List<float>();
        EventCenter.Instance.AddEventListener<float>(GameEvents.LoadProgress, progress.Add);
        var done = 0;
        var sawGameRoot = false;
        ScenesManager.Instance.LoadSceneAsyn("Game", () =>
        {
            done++;
            // Records whether the new scene's object can already be found when the callback runs,
            // so the order is tested as well as the call.
            sawGameRoot = host.Runtime.FindObject("game-root") != null;
        });
        Assert.Single(progress); // the first one inside the call
        host.Step(10);
        Assert.Equal(3, progress.Count);
        Assert.Equal(1, done);
        Assert.True(sawGameRoot);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
    }

    [Fact]
    public void An_unknown_scene_publishes_no_progress_and_never_calls_back()
    {
        var progress = 0;
        EventCenter.Instance.AddEventListener<float>(GameEvents.LoadProgress, _ => progress++);
        var done = false;
        ScenesManager.Instance.LoadSceneAsyn("Nowhere", () => done = true);
        host.Step(5);
        Assert.Equal(0, progress);
        Assert.False(done);
        // The error log is the sign of failure here, since the callback stays silent for an
        // unknown scene.
        Assert.Contains(host.Lines(LogLevel.Error), l => l.Contains("Nowhere"));
    }
}

/// <summary>What must live on across scenes does so from the moment it is made, not from its first frame.</summary>
public class KeptFromTheStartTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.Create();

    public void Dispose() => host.Dispose();

    [Fact]
    public void An_update_listener_added_before_a_scene_load_still_ticks_after_it()
    {
        host.Runtime.Scenes.Register("Other", _ => { });
        var ticks = 0;
        MonoManager.Instance.AddUpdateListener(() => ticks++);
        // No frame is stepped between making the hub and replacing the scene, so the hub must
        // already be kept by then or the listener would be lost with it.
        host.Runtime.Scenes.Load("Other");
        host.Step(2);
        Assert.Equal(2, ticks);
    }

    [Fact]
    public void A_scene_load_done_on_the_first_frame_calls_back()
    {
        host.Runtime.Scenes.Register("Other", _ => { });
        // The shortest load in these tests: it is done at the first frame, and the callback still
        // has to come, once.
        host.Runtime.Scenes.AsyncLoadFrames = 1;
        var done = 0;
        ScenesManager.Instance.LoadSceneAsyn("Other", () => done++);
        host.Step(3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_title_managers_survive_a_scene_replaced_before_their_first_frame()
    {
        Beacon.Game.Content.GameBoot.Start(host.Runtime);
        host.Runtime.Scenes.Register("Other", _ => { });
        // The scene is replaced before any Step, so the managers cannot rely on work done in their
        // first frame to survive.
        host.Runtime.Scenes.Load("Other");
        Assert.True(Beacon.Game.Audio.AudioManager.IsInitialized);
        Assert.True(Beacon.Game.Flow.GameTimeManager.IsInitialized);
    }
}

public class WrongTypeLoadTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.Create();

    public void Dispose() => host.Dispose();

    private sealed class Counter : Component
    {
        /// <summary>
        /// Static, so it outlives a test case; the test sets it to zero before it registers the
        /// template.
        /// </summary>
        public static int Made;

        protected override void OnCreate() => Made++;
    }

    /// <summary>
    /// Runs the same mismatch through the direct load (false) and the asynchronous one (true).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_template_asked_for_as_another_type_is_none_and_leaves_no_copy(bool overFrames)
    {
        Counter.Made = 0;
        host.Runtime.Assets.RegisterTemplate("UI/Other/LevelSignPrefab", () =>
        {
            var t = SceneObject.CreateTemplate("LevelSignPrefab");
            t.AddComponent<Counter>();
            return t;
        });
        Beacon.Game.Data.BeaconData? got = null;
        var called = false;
        if (overFrames)
        {
            // The flag is needed because got starts as null: without it, a callback that never
            // came would look like the expected null result.
            ResManager.Instance.LoadAsync<Beacon.Game.Data.BeaconData>("UI/Other/LevelSignPrefab", d => (called, got) = (true, d));
            host.Step(2);
            Assert.True(called);
        }
        else
        {
            got = ResManager.Instance.Load<Beacon.Game.Data.BeaconData>("UI/Other/LevelSignPrefab");
        }
        Assert.Null(got);
        Assert.Null(host.Runtime.FindObject("LevelSignPrefab"));
        // Made rises when OnCreate runs, so zero shows that no live copy was created and then
        // thrown away.
        Assert.Equal(0, Counter.Made);
    }
}
