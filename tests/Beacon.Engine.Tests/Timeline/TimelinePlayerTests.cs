/*
 * Plays small timelines through a real `TimelinePlayer` on a headless host and checks what they do
 * to a scene. The constructor builds that scene: a Director object carrying the player and a
 * `CueLog`, and a Lights object whose children are the targets of the tracks in `Dusk()`. A test
 * calls `Play`, moves time on with `host.Step`, then reads the lamp, the stars and the logged
 * calls. xUnit makes a new instance of the class for each test case, so scene and log start fresh,
 * and `Dispose` shuts the host down afterwards.
 */
using Beacon.Engine;

namespace Beacon.Engine.Tests.Timeline;

public sealed class TimelinePlayerTests : IDisposable
{
    /// <summary>
    /// Frames last 0.1 s, so step counts read as tenths of a second: `Step(5)` is 0.5 s. The field
    /// initializer runs before the constructor body, so the host exists before the first
    /// `SceneObject` is made.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.1f });
    private readonly TimelinePlayer player;
    private readonly CueLog cues;
    private readonly Lamp lamp;
    private readonly SceneObject stars;

    /// <summary>
    /// Object names here form the paths the tracks use, such as "Lights/Global". `CueLog` sits on
    /// the player's own object because cue methods are looked up among the components there. The
    /// stars start inactive so that an activation key has a visible effect.
    /// </summary>
    public TimelinePlayerTests()
    {
        var director = new SceneObject("Director");
        player = director.AddComponent<TimelinePlayer>();
        cues = director.AddComponent<CueLog>();
        var lights = new SceneObject("Lights");
        var global = lights.CreateChild("Global");
        lamp = global.AddComponent<Lamp>();
        stars = lights.CreateChild("Stars");
        stars.SetActive(false);
    }

    public void Dispose() => host.Dispose();

    /// <summary>Stands in for a light: a float field, a colour field and a colour property.</summary>
    private sealed class Lamp : Component
    {
        /// <summary>
        /// Tracks find these members by the strings in `Dusk()`, so renaming one here means
        /// changing the track too.
        /// </summary>
        public float intensity = 1;
        public Color color = Color.White;

        public Color Tint { get; set; }
    }

    private sealed class CueLog : Component
    {
        public List<string> Calls { get; } = [];
        /// <summary>
        /// `Player` and `Next` are needed only by `Switch`; a test that uses that cue must set both
        /// before playing.
        /// </summary>
        public TimelinePlayer? Player;
        public TimelineAsset? Next;

        public void Begin() => Calls.Add("Begin");
        public void Middle() => Calls.Add("Middle");
        public void End() => Calls.Add("End");

        public void Switch()
        {
            Calls.Add("Switch");
            Player!.Play(Next!);
        }
    }

    /// <summary>
    /// Builds a new asset on each call, so a test may change its copy freely. The colour keys and
    /// the cues are listed out of time order on purpose: playback has to order them itself.
    /// </summary>
    private static TimelineAsset Dusk() => new()
    {
        name = "dusk",
        length = 2,
        floatTracks = [new FloatTrack { objectPath = "Lights/Global", component = "Lamp", field = "intensity", keys = [new() { time = 0, value = 1 }, new() { time = 2, value = 0 }] }],
        colorTracks =
        [
            new ColorTrack { objectPath = "Lights/Global", component = "Lamp", field = "color", keys = [new() { time = 2, color = "#000000" }, new() { time = 0, color = "#FFFFFF" }] },
            new ColorTrack { objectPath = "Lights/Global", component = "Lamp", field = "Tint", keys = [new() { time = 0, color = "#FF0000" }] },
        ],
        activationTracks = [new ActivationTrack { objectPath = "Lights/Stars", keys = [new() { time = 1, active = true }] }],
        cues = [new() { time = 2, method = "End" }, new() { time = 0, method = "Begin" }, new() { time = 1, method = "Middle" }],
    };

    [Fact]
    public void Tracks_follow_their_keys_and_cues_run_once_in_time_order()
    {
        // The cue at time 0 runs inside `Play`, before any step, and the tracks apply their values
        // at time 0 there too.
        player.Play(Dusk());
        Assert.Equal(["Begin"], cues.Calls);
        Assert.Equal(1f, lamp.intensity);
        Assert.Equal(Color.Red, lamp.Tint);

        // At 0.5 s a quarter of the 2 s fade is done, so intensity is 1 - 0.25 = 0.75, and white
        // to black gives the same red channel.
        host.Step(5);
        Assert.Equal(0.75f, lamp.intensity, 3);
        Assert.Equal(0.75f, lamp.color.R, 3);
        Assert.False(stars.ActiveSelf);
        // 1.1 s in total: intensity is 1 - 1.1 / 2 = 0.45, and both the activation key and the cue
        // at 1 s have been passed.
        host.Step(6);
        Assert.Equal(0.45f, lamp.intensity, 3);
        Assert.True(stars.ActiveSelf);
        Assert.Equal(["Begin", "Middle"], cues.Calls);

        // Runs to 3.1 s, past the 2 s length: the final values and the last cue must still be
        // applied, and stopping must not undo the activation.
        host.Step(20);
        Assert.Equal(0f, lamp.intensity, 3);
        Assert.Equal(["Begin", "Middle", "End"], cues.Calls);
        Assert.False(player.IsPlaying);
        Assert.True(stars.ActiveSelf);
    }

    [Fact]
    public void Playing_tracks_allocates_nothing_after_the_first_frames()
    {
        // A length of 100 s keeps the player running for the 53 frames (5.3 s) stepped here.
        // Without cues and activations, the measurement covers the float and colour tracks alone.
        var slow = Dusk();
        slow.length = 100;
        slow.cues = [];
        slow.activationTracks = [];
        player.Play(slow);
        // Lets one-time allocations happen before the count is taken.
        host.Step(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(50);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(lamp.intensity < 1f);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_timeline()
    {
        player.Play(Dusk());
        host.Step(3);
        // Steps still run after this, but they add no timeline time, so `Time` stays at 3 × 0.1 =
        // 0.3 s and the cue at 1 s is not reached.
        host.Runtime.Clock.TimeScale = 0;
        host.Step(30);

        Assert.Equal(0.3f, player.Time, 3);
        Assert.Equal(["Begin"], cues.Calls);
    }

    [Fact]
    public void Playing_another_timeline_replaces_the_one_that_was_playing()
    {
        var dawn = new TimelineAsset { name = "dawn", length = 1, cues = [new() { time = 0.5f, method = "Begin" }] };
        cues.Player = player;
        cues.Next = dawn;
        var dusk = Dusk();
        // `Switch` calls `Play` from within a running cue, so the player has to cope with its
        // asset being replaced while it is working through the old one's cues.
        dusk.cues.Add(new TimelineCue { time = 0.5f, method = "Switch" });
        player.Play(dusk);
        host.Step(5);

        Assert.Same(dawn, player.Asset);
        Assert.Equal(["Begin", "Switch"], cues.Calls);
        // 3 s is enough for dawn's cue at 0.5 s, and also for dusk's "Middle" and "End", whose
        // absence shows that the old cues were dropped.
        host.Step(30);
        Assert.Equal(["Begin", "Switch", "Begin"], cues.Calls);
        // The dusk's tracks let go: the lamp stays where dusk left it.
        Assert.Equal(0.75f, lamp.intensity, 3);
    }

    [Fact]
    public void A_track_whose_object_or_field_is_missing_is_reported_and_skipped()
    {
        var t = Dusk();
        // The three added tracks fail at different lookups: the object, the field and the
        // component.
        t.floatTracks.Add(new FloatTrack { objectPath = "Lights/Sun", component = "Lamp", field = "intensity" });
        t.colorTracks.Add(new ColorTrack { objectPath = "Lights/Global", component = "Lamp", field = "glow" });
        t.floatTracks.Add(new FloatTrack { objectPath = "Lights/Global", component = "Sun", field = "intensity" });

        player.Play(t);
        host.Step(5);

        string[] expected =
        [
            "Timeline 'dusk': no object 'Lights/Sun'; its track is skipped",
            "Timeline 'dusk': 'Lights/Global' has no Sun; its track is skipped",
            "Timeline 'dusk': Lamp has no Color field 'glow'; its track is skipped",
        ];
        // Both sides are sorted, so the order of the warnings doesn't matter, but their number
        // does: five frames may not repeat them.
        Assert.Equal(expected.Order(StringComparer.Ordinal), host.Lines(LogLevel.Warning).Order(StringComparer.Ordinal));
        Assert.Equal(0.75f, lamp.intensity, 3);
    }

    /// <summary>
    /// The first case has a valid time but an unknown method, the second a known method at 9 s in a
    /// 2 s timeline. Both must fail in `Play` itself, not when the cue falls due.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", 1f, "no component on 'Director' has the cue operation 'Nowhere'")]
    [InlineData("Begin", 9f, "the cue 'Begin' at 9 s lies outside its 2 s")]
    public void A_cue_that_cannot_run_is_a_content_error(string method, float time, string message)
    {
        var t = Dusk();
        t.cues.Add(new TimelineCue { time = time, method = method });

        var e = Assert.Throws<ContentException>(() => player.Play(t));

        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_timeline_file_loads_through_the_asset_store()
    {
        var root = Path.Combine(host.DataDirectory, "content");
        Directory.CreateDirectory(Path.Combine(root, "Timelines"));
        File.WriteAllText(Path.Combine(root, "Timelines", "日落.xml"), """
            <?xml version="1.0" encoding="utf-8"?>
            <Timeline name="日落" length="2">
              <FloatTrack object="Lights/Global" component="Lamp" field="intensity">
                <Key time="0" value="1" /><Key time="2" value="0.2" />
              </FloatTrack>
              <ActivationTrack object="Lights/Stars"><Key time="0.5" active="true" /></ActivationTrack>
              <Cue time="0" method="Begin" />
            </Timeline>
            """);
        // The content root and the data type are set before `Load`, which takes a path relative to
        // that root and without the ".xml" extension.
        host.Runtime.Assets.ContentRoot = root;
        host.Runtime.Assets.RegisterDataType<TimelineAsset>();

        var asset = host.Runtime.Assets.Load<TimelineAsset>("Timelines/日落")!;
        player.Play(asset);
        host.Step(20);

        Assert.Equal("日落", asset.name);
        Assert.Equal(0.2f, lamp.intensity, 3);
        Assert.True(stars.ActiveSelf);
        Assert.Equal(["Begin"], cues.Calls);
    }
}
