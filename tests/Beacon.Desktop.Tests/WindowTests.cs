using System.Globalization;
using Beacon.Engine;
using StbImageSharp;
using Xunit.Abstractions;

namespace Beacon.Desktop.Tests;

/// <summary>The real window on the demonstration scene: what it shows, what it plays, how it closes.</summary>
public class WindowTests(DemoRun demo, ITestOutputHelper output) : IClassFixture<DemoRun>
{
    private DemoRun.Result Run()
    {
        var r = demo.Get();
        output.WriteLine($"screenshot and recording in {demo.Output}");
        return r;
    }

    [WindowFact]
    public void The_beam_lights_the_sea_and_the_boat_in_it_while_the_rest_stays_dark()
    {
        var shot = Run().Shot;
        Assert.Equal((1280, 720), (shot.Width, shot.Height));

        var dark = Pixels.Around(shot, DemoScene.ToShot(DemoScene.DarkSea));
        var cone = Pixels.Around(shot, DemoScene.ToShot(DemoScene.ConeSea));
        output.WriteLine($"dark sea {dark}, sea in the cone {cone}");
        Assert.True(Pixels.Brightness(dark) < 45, $"the night sea is dark: {dark}");
        Assert.True(Pixels.Brightness(cone) > 2 * Pixels.Brightness(dark) + 25, $"the cone is visibly brighter: {cone} vs {dark}");
        Assert.True(dark.B > dark.R, "the sea is blue, not grey");

        // The lit boat's hull (below its centre) is plainly orange.
        var hull = Pixels.Around(shot, DemoScene.ToShot(DemoScene.LitBoat + new System.Numerics.Vector2(0, -0.2f)), 2);
        Assert.True(hull.R > 150 && hull.R > hull.G + 40 && hull.G > hull.B, $"orange hull in the beam: {hull}");
    }

    [WindowFact]
    public void The_sea_drawn_without_the_light_map_away_from_the_lights_matches_the_sea_lit_whole()
    {
        var r = Run();
        var whole = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(r.Directory, DemoProgram.WholeLightFile)), ColorComponents.RedGreenBlue);
        Assert.True(int.Parse(r.Report["unlit_runs"], CultureInfo.InvariantCulture) > 0, "parts of the sea are drawn without the map");
        Assert.Equal(whole.Data.Length, r.Shot.Data.Length);
        // The global light folded into the sea's colour rounds once instead of twice, and the one-texture parts take
        // the software renderer's fixed-point fast path: at most two levels, never a seam along the parts or a light
        // left out (either is tens of levels).
        var worst = 0;
        var differing = 0;
        for (var i = 0; i < whole.Data.Length; i++)
        {
            var d = Math.Abs(whole.Data[i] - r.Shot.Data[i]);
            worst = Math.Max(worst, d);
            differing += d > 0 ? 1 : 0;
        }
        output.WriteLine($"largest difference {worst}, in {differing} of {whole.Data.Length} channels");
        Assert.True(worst <= 2, $"the split sea differs from the sea lit whole by up to {worst} levels");
    }

    [WindowFact]
    public void Sprites_stand_where_the_scene_puts_them_in_their_own_colours()
    {
        var shot = Run().Shot;
        var darkHull = Pixels.Around(shot, DemoScene.ToShot(DemoScene.DarkBoat + new System.Numerics.Vector2(0, -0.2f)), 2);
        var beside = Pixels.Around(shot, DemoScene.ToShot(DemoScene.DarkBoat + new System.Numerics.Vector2(1.5f, -0.2f)), 2);
        var creature = Pixels.Around(shot, DemoScene.ToShot(DemoScene.Creature), 2);
        output.WriteLine($"dark hull {darkHull}, sea beside it {beside}, creature {creature}");
        Assert.True(darkHull.R > darkHull.B + 10, $"a reddish hull outside the beam: {darkHull}");
        Assert.True(beside.B > beside.R, $"sea next to it: {beside}");
        Assert.True(creature.R > creature.G + 10 && creature.B > creature.G + 10, $"a purple creature: {creature}");

        // The tower's lamp sits at the bottom centre, lit warm by its own glow.
        var lamp = Pixels.Around(shot, DemoScene.ToShot(new System.Numerics.Vector2(0, -3.5f)), 2);
        Assert.True(lamp.R > 200 && lamp.B < lamp.R - 60, $"a warm lamp: {lamp}");
    }

    [WindowFact]
    public void The_panel_its_english_and_chinese_text_and_the_red_overlay_are_drawn()
    {
        var shot = Run().Shot;
        var p = DemoScene.PanelRect;
        int left = (int)p.X, right = (int)(p.X + p.Width), top = (int)(720 - p.Y - p.Height), bottom = (int)(720 - p.Y);
        var cream = Pixels.Around(shot, (right - 30, bottom - 30));
        Assert.True(cream.R > 220 && cream.G > 210 && cream.B > 180, $"a cream panel: {cream}");

        static bool Ink((int R, int G, int B) c) => c.R < 120 && c.B > c.R;
        // Each text line is about 34 px tall, from 20 px and 80 px below the panel's top.
        var english = Pixels.Count(shot, left + 20, top + 20, right - 20, top + 60, Ink);
        var chinese = Pixels.Count(shot, left + 20, top + 80, right - 20, top + 120, Ink);
        output.WriteLine($"ink pixels: english {english}, chinese {chinese}");
        Assert.True(english > 300, $"the English line is drawn ({english} ink pixels)");
        Assert.True(chinese > 600, $"the Chinese line is drawn ({chinese} ink pixels): its glyphs are in the font");

        static bool Red((int R, int G, int B) c) => c.R > 180 && c.G < 60 && c.B < 60;
        Assert.True(Pixels.Count(shot, 0, 0, 400, 100, Red) > 2000, "the frame-rate line is red at the top-left");
        Assert.True(Pixels.Count(shot, 0, 100, 400, 200, Red) > 2000, "the interval line is below it");
    }

    [WindowFact]
    public void Music_and_effects_are_heard_and_volume_zero_silences_only_the_music()
    {
        var audio = Run().Audio!;
        Assert.True(audio.Length > 1.5f, $"recorded {audio.Length} s");
        var windows = Tones.Windows(audio, 0.05f);
        var blips = windows.Select((w, i) => (w, i)).Where(x => x.w.High > 0.05).Select(x => x.i).ToList();
        Assert.NotEmpty(blips);
        // Two bursts of the effect, separated by a quiet stretch.
        var secondStart = blips.First(i => i > blips[0] && !blips.Contains(i - 1));
        output.WriteLine($"{windows.Count} windows; blips at {string.Join(",", blips)}");

        // The recording runs from the sound card's opening, the demo's timeline from its first drawn frame with the
        // music playing, which a busy machine delays; from there on the music plays, through its loop point at 0.5 s,
        // until the first effect 0.8 s later.
        var onset = windows.FindIndex(w => w.Low > 0.05);
        Assert.True(onset >= 0 && onset < blips[0], $"music is heard before the first effect (from window {onset})");
        Assert.True(blips[0] - onset >= 12, $"the first effect waits for the music's first loop: music from window {onset}, effect from {blips[0]}");
        // The window the music starts in may hold only part of it.
        var before = windows.Take(blips[0]).Skip(onset + 1).ToList();
        Assert.All(before, w => Assert.True(w.Low > 0.05, $"music plays before the first effect: {w}"));
        // The loop point passes unheard: no gap in the music's level.
        Assert.True(before.Min(w => w.Level) > 0.6 * before.Average(w => w.Level), "the music loops without a gap");

        var afterSilence = windows.Skip(secondStart).Take(3).ToList();
        Assert.All(afterSilence, w => Assert.True(w.Low < 0.005, $"music silenced at volume 0: {w}"));
        Assert.Contains(afterSilence, w => w.High > 0.05);
    }

    [WindowFact]
    public void The_window_honours_the_frame_rate_toggles_full_screen_and_delivers_the_quit_once()
    {
        var r = Run();
        var report = r.Report;
        output.WriteLine(string.Join(Environment.NewLine, report.Select(kv => kv.Key + "=" + kv.Value)));
        Assert.Equal("1", report["quit_notifications"]);
        Assert.Equal("True", report["fullscreen_on"]);
        Assert.Equal("False", report["fullscreen_off"]);
        Assert.Equal("1280x720", report["windowed"]);
        // A resized window is fitted again: a square one counts as portrait, with bars above and below.
        Assert.Equal("600x600", report["square"]);
        Assert.Equal(new Rect(0, 0.21875f, 1, 0.5625f).ToString(), report["square_viewport"]);
        Assert.InRange(long.Parse(report["drawcalls"]), 1, 10);
        // The overlay asks for 100 frames per second and the run lasts about 2.6 s of real time, longer when a busy
        // machine's slow frames hold up the window's steps or its fewest frames: never more frames than the cap allows.
        var seconds = double.Parse(report["seconds"], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(long.Parse(report["frames"]), DemoDirector.FewestFrames, (long)(100 * seconds) + 30);
        Assert.DoesNotContain("No audio device", r.Log);
    }
}

/// <summary>The music (220 Hz) and effect (880 Hz) levels in short windows of a recording.</summary>
internal static class Tones
{
    public readonly record struct Window(double Low, double High, double Level);

    public static List<Window> Windows(AudioClip clip, float seconds)
    {
        var size = (int)(clip.SampleRate * seconds);
        var mono = new float[clip.SampleCount / clip.Channels];
        for (var i = 0; i < mono.Length; i++)
        {
            mono[i] = clip.Sample(i * clip.Channels);
        }
        var list = new List<Window>();
        for (var start = 0; start + size <= mono.Length; start += size)
        {
            var span = mono.AsSpan(start, size);
            double rms = 0;
            foreach (var s in span)
            {
                rms += s * s;
            }
            list.Add(new Window(Goertzel(span, 220, clip.SampleRate), Goertzel(span, 880, clip.SampleRate), Math.Sqrt(rms / size)));
        }
        return list;
    }

    private static double Goertzel(ReadOnlySpan<float> x, double hertz, int rate)
    {
        var k = 2 * Math.Cos(2 * Math.PI * hertz / rate);
        double s1 = 0, s2 = 0;
        foreach (var v in x)
        {
            var s = v + k * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        return Math.Sqrt(Math.Max(0, s1 * s1 + s2 * s2 - k * s1 * s2)) / x.Length;
    }
}

public class SilentWindowTests(SilentDemoRun demo) : IClassFixture<SilentDemoRun>
{
    [WindowFact]
    public void Without_an_audio_device_the_game_runs_silent_and_says_so_once()
    {
        var r = demo.Get();
        Assert.Single(r.Log.Split('\n'), l => l.Contains("No audio device: the game runs silent", StringComparison.Ordinal));
        Assert.Equal("1", r.Report["quit_notifications"]);
        // Everything else is as it was: the beam still lights the sea.
        var dark = Pixels.Around(r.Shot, DemoScene.ToShot(DemoScene.DarkSea));
        var cone = Pixels.Around(r.Shot, DemoScene.ToShot(DemoScene.ConeSea));
        Assert.True(Pixels.Brightness(cone) > 2 * Pixels.Brightness(dark) + 25);
    }
}

public class AtlasTests(AtlasRun run) : IClassFixture<AtlasRun>
{
    [WindowFact]
    public void Glyphs_beyond_the_shared_texture_spill_into_new_ones_and_never_over_an_image()
    {
        var report = run.Get().Report;
        Assert.Equal("0", report["mismatch_before"]);
        // It started short, grew to its full height, and growing moved nothing it held.
        Assert.Equal(TextureAtlas.FirstHeight.ToString(CultureInfo.InvariantCulture), report["height_first"]);
        Assert.Equal(TextureAtlas.MaxHeight.ToString(CultureInfo.InvariantCulture), report["height_after"]);
        Assert.Equal("0", report["moved_by_growth"]);
        Assert.True(int.Parse(report["regular_textures"]) > 1 && int.Parse(report["bold_textures"]) > 1, "both weights overflowed");
        Assert.Equal("0", report["mismatch_after"]);
    }
}
