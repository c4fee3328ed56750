/*
 * Checks asset loading, then a few engine services, through a headless host. AssetStoreTests gives
 * each test a fresh content folder, writes small XML files into it and loads them by path without
 * the extension; templates and assets authored in code come from registered factories instead.
 * ServicesTests writes no files and covers random numbers, log capture, data directories, the
 * clock and input. Both classes build their host per test and dispose it afterwards, as xUnit
 * makes a new instance for each test.
 */
using Beacon.Engine;

namespace Beacon.Engine.Tests.Core;

public sealed class Weather
{
    /// <summary>
    /// Starts at 3, a value no test file holds, so a 9 or 2 read back must have come from the XML.
    /// </summary>
    public int wind = 3;
    public float rain;
}

public class AssetStoreTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "beacon-content-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public AssetStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Data"));
        host = new HeadlessHost(new HeadlessOptions { ContentRoot = root });
        // The root element is matched to a registered type, so a Weather root loads while a Nobody
        // root ends in a ContentException.
        host.Runtime.Assets.RegisterDataType<Weather>();
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, true);
    }

    private void Write(string path, string text) => File.WriteAllText(Path.Combine(root, path), text);

    [Fact]
    public void A_data_file_loads_as_the_type_its_root_names_and_is_the_same_asset_on_every_load()
    {
        Write("Data/天气.xml", "<?xml version=\"1.0\"?><!-- windy --><Weather><wind>9</wind></Weather>");
        var a = host.Runtime.Assets.Load<Weather>("Data/天气");
        Assert.NotNull(a);
        // The file has no rain element, so rain keeps its default of 0.
        Assert.Equal((9, 0f), (a.wind, a.rain));
        Assert.Same(a, host.Runtime.Assets.Load<Weather>("Data/天气"));
        // Asking for a type the asset is not gives null, not an exception.
        Assert.Null(host.Runtime.Assets.Load<string>("Data/天气"));
    }

    [Theory]
    [InlineData("Data/none")]
    [InlineData("../escape")]
    [InlineData("")]
    public void A_missing_asset_is_null(string path) => Assert.Null(host.Runtime.Assets.LoadAny(path));

    /// <summary>
    /// In turn: text where an int belongs, a root that is never closed, and a root naming no
    /// registered type.
    /// </summary>
    [Theory]
    [InlineData("<Weather><wind>x</wind></Weather>")]
    [InlineData("<Weather><wind>1</wind>")]
    [InlineData("<Nobody/>")]
    public void A_malformed_content_file_is_an_error_that_names_the_file(string text)
    {
        Write("Data/bad.xml", text);
        var e = Assert.Throws<ContentException>(() => host.Runtime.Assets.Load<Weather>("Data/bad"));
        Assert.Contains("bad.xml", e.Message);
    }

    [Fact]
    public void A_data_file_with_a_document_type_is_refused()
    {
        // If the entity were expanded, this would load with a wind of 9 instead of throwing.
        Write("Data/dtd.xml", "<?xml version=\"1.0\"?><!DOCTYPE Weather [<!ENTITY x \"9\">]><Weather><wind>&x;</wind></Weather>");
        Assert.Throws<ContentException>(() => host.Runtime.Assets.Load<Weather>("Data/dtd"));
    }

    [Fact]
    public void An_asynchronous_load_completes_on_a_later_frame()
    {
        Write("Data/w.xml", "<Weather><wind>2</wind></Weather>");
        var request = host.Runtime.Assets.LoadAsync("Data/w");
        Assert.False(request.IsDone);
        // A real file may take several frames, whereas the missing one below is done after exactly
        // one step.
        Assert.True(host.RunUntil(() => request.IsDone, 200));
        Assert.Equal(2, Assert.IsType<Weather>(request.Asset).wind);

        var missing = host.Runtime.Assets.LoadAsync("Data/none");
        Assert.False(missing.IsDone);
        host.Step();
        Assert.True(missing.IsDone);
        Assert.Null(missing.Asset);
    }

    [Fact]
    public void Templates_come_from_the_registry_built_once_and_outside_every_scene()
    {
        var builds = 0;
        host.Runtime.Assets.RegisterTemplate("UI/Thing", () =>
        {
            builds++;
            return SceneObject.CreateTemplate("Thing");
        });
        var t1 = host.Runtime.Assets.Load<SceneObject>("UI/Thing");
        var t2 = host.Runtime.Assets.Load<SceneObject>("UI/Thing");
        Assert.Same(t1, t2);
        Assert.Equal(1, builds);
        Assert.True(t1!.IsTemplate);
    }

    [Fact]
    public void Assets_authored_in_code_are_made_on_first_load()
    {
        var made = 0;
        // Each run of the factory would give a higher wind, so reading 1 twice shows it ran once,
        // and the 0 before shows that registering does not run it.
        host.Runtime.Assets.RegisterAsset("Data/list", () => new Weather { wind = ++made });
        Assert.Equal(0, made);
        Assert.Equal(1, host.Runtime.Assets.Load<Weather>("Data/list")!.wind);
        Assert.Equal(1, host.Runtime.Assets.Load<Weather>("Data/list")!.wind);
    }

    /// <summary>
    /// Used by this one test, so the parallel calls compete to make its first reader.
    /// </summary>
    public sealed class Tide
    {
        public float height;
    }

    [Fact]
    public void Readers_asked_for_on_many_threads_at_once_are_one_reader_per_type()
    {
        var made = new System.Xml.Serialization.XmlSerializer[8];
        Parallel.For(0, made.Length, i => made[i] = SafeXml.Serializer(typeof(Tide)));
        Assert.All(made, s => Assert.Same(made[0], s));
    }
}

public class ServicesTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Random_ranges_keep_to_their_bounds_and_a_seed_repeats_the_sequence()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        // Range for ints leaves out its upper bound: Range(0, 3) gives 0, 1 or 2. sawTop checks
        // that 2 does turn up.
        var sawTop = false;
        for (var i = 0; i < 2000; i++)
        {
            var n = a.Range(0, 3);
            Assert.InRange(n, 0, 2);
            sawTop |= n == 2;
            Assert.Equal(n, b.Range(0, 3));
            Assert.InRange(a.Range(-1f, 1f), -1f, 1f);
            // b must draw as often as a, or the two sequences would part and the next comparison
            // fail.
            b.Range(-1f, 1f);
        }
        Assert.True(sawTop);
        Assert.Equal(5, a.Range(5, 5));
    }

    [Fact]
    public void Log_lines_are_captured_with_their_levels()
    {
        Log.Info("信息");
        Log.Warning("注意");
        Log.Error("bad");
        Log.Debug("detail");
        Assert.Equal(
            [new LogLine(LogLevel.Info, "信息"), new LogLine(LogLevel.Warning, "注意"), new LogLine(LogLevel.Error, "bad"), new LogLine(LogLevel.Debug, "detail")],
            host.LogLines);
    }

    [Fact]
    public void The_headless_host_gives_each_run_its_own_data_directory()
    {
        using var other = new HeadlessHost();
        Assert.NotEqual(host.DataDirectory, other.DataDirectory);
        Assert.True(Directory.Exists(other.DataDirectory));
    }

    [Fact]
    public void Time_scale_stops_scaled_time_but_not_real_time()
    {
        host.Runtime.Clock.TimeScale = 0;
        // Thirty frames of 1/30 second make the 1.0 second of real time expected below, while
        // scaled time stays at 0.
        host.Step(30);
        Assert.Equal(0, host.Runtime.Clock.Time);
        Assert.Equal(1.0, host.Runtime.Clock.RealTimeSinceStart, 3);
        Assert.Equal(0, host.Runtime.Clock.DeltaTime);
        Assert.Equal(1 / 30f, host.Runtime.Clock.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void Pointer_edges_come_from_consecutive_snapshots()
    {
        host.PointerDown(new System.Numerics.Vector2(10, 20));
        host.Step();
        Assert.True(host.Runtime.Input.PointerPressed);
        // With the pointer down in two snapshots running, the press edge is gone and the held
        // state remains.
        host.Step();
        Assert.False(host.Runtime.Input.PointerPressed);
        Assert.True(host.Runtime.Input.PointerHeld);
        host.PointerUp();
        host.Step();
        Assert.True(host.Runtime.Input.PointerReleased);
        host.KeyDown(Key.F11);
        host.Step();
        Assert.True(host.Runtime.Input.WasKeyPressed(Key.F11));
    }
}
