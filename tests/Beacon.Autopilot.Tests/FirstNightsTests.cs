using Beacon.Engine;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Flow;
using Beacon.Game.UI;

namespace Beacon.Autopilot.Tests;

/// <summary>
/// A fresh game's first two nights played through the input alone, watched frame by frame: every prompt comes up
/// once, beside its subject and clear of it, of the HUD and of the controls, and goes for good when the player has done what it says.
/// </summary>
public sealed class FirstNightsTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int Seed = 6;

    /// <summary>What the watcher saw of one lesson.</summary>
    private sealed class Seen
    {
        public int Appearances;
        public int Frames;
        public bool WasShowing;
        public bool ShownAfterDone;
        public float FarthestGap;
        public string? Fault;
    }

    [Fact]
    public void A_fresh_game_teaches_each_thing_once_beside_it_and_the_prompt_goes_when_it_is_done()
    {
        using var s = new Session(new SharpPilot(), Seed);
        var seen = new Seen[LessonsDone.Count];
        for (var i = 0; i < seen.Length; i++)
        {
            seen[i] = new Seen();
        }
        LessonsDone? lessons = null;
        s.AfterFrame = () => Watch(s, seen, lessons ??= s.Host.Runtime.GetModule<LessonsDone>());
        s.Step(2);
        Assert.Equal(0, GameDataManager.Instance.globalData.day);
        Assert.True(s.Host.Runtime.FindObject("Welcome")?.ActiveSelf, "the shop greets a fresh game");

        var burner = new WholeGameTests.Burner(s);
        var harpooner = new WholeGameTests.Harpooner(s);
        // A creature is taken on by hand once a boat has been led home, as the prompts teach it.
        bool AfterFirstPay() => lessons!.IsDone(Lesson.Lead);
        CheckTally(WholeGameTests.PlayOneNight(s, harpooner, burner, burnFrom: AfterFirstPay));
        s.PressAndWait("sureBtn");
        Assert.False(s.Host.Runtime.FindObject("Welcome")?.ActiveSelf, "the greeting is for the first shop only");
        CheckTally(WholeGameTests.PlayOneNight(s, harpooner, burner, burnFrom: AfterFirstPay));

        var report = string.Join("\n", Enumerable.Range(0, seen.Length).Select(i =>
            $"{(Lesson)i}: done={lessons!.IsDone((Lesson)i)} appeared={seen[i].Appearances} frames={seen[i].Frames} farthest={seen[i].FarthestGap:0}px fault={seen[i].Fault}"));
        output.WriteLine(report + $"\nburner done={burner.Done} harpooner done={harpooner.Done}");
        foreach (var l in Enum.GetValues<Lesson>())
        {
            var w = seen[(int)l];
            Assert.True(lessons!.IsDone(l), $"{l} was done in two nights\n{report}");
            Assert.True(w.Fault == null, report);
            Assert.False(w.ShownAfterDone, $"{l} came back after it was done\n{report}");
            Assert.Equal(lessons.TimesShown(l), w.Appearances);
            Assert.True(w.Appearances == 1, $"{l} came up once\n{report}");
        }
    }

    [Fact]
    public void A_launch_on_the_fourth_night_teaches_nothing()
    {
        using var s = new Session(new SharpPilot(), Seed, new SessionOptions { BeforeStart = d => d.globalData.day = 3 });
        var shown = 0;
        s.AfterFrame = () => shown += FindGuide(s)?.Showing != null ? 1 : 0;
        s.Step(2);
        Assert.False(s.Host.Runtime.FindObject("Welcome")?.ActiveSelf, "no greeting past the first night");
        WholeGameTests.PlayOneNight(s);
        Assert.Equal(0, shown);
        Assert.Contains("Boats docked", Texts(s));
    }

    // The result's tally against what the recorder saw by its own means (the sounds and tonight's lists). It counts
    // every creature's death, rams included, and only sunk boats among what the rope took.
    private static void CheckTally(NightRecorder seen)
    {
        var result = (ResultPanel)UIManager.Instance.panelDic[PanelNames.ResultPanel];
        int N(Text? t) => int.Parse(t!.text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal((seen.Docked, seen.Escaped, seen.Sunk), (N(result.dockedText), N(result.escapedText), N(result.sunkText)));
        Assert.InRange(N(result.burnedText), 0, seen.Killed);
        Assert.True(N(result.reeledText) >= seen.Harpooned, "everything the rope took is counted");
        var t = NightManager.Instance!.tally;
        Assert.Equal((t.docked, t.escaped, t.sunk, t.burned, t.reeled),
            (N(result.dockedText), N(result.escapedText), N(result.sunkText), N(result.burnedText), N(result.reeledText)));
    }

    private static FirstNightsGuide? FindGuide(Session s) =>
        s.Host.Runtime.FindObject("First Nights Guide")?.GetComponent<FirstNightsGuide>();

    private static void Watch(Session s, Seen[] seen, LessonsDone lessons)
    {
        var guide = FindGuide(s);
        var now = guide?.Showing;
        for (var i = 0; i < seen.Length; i++)
        {
            var w = seen[i];
            var showing = now == (Lesson)i;
            if (showing && !w.WasShowing && lessons.TimesShown((Lesson)i) > w.Appearances)
            {
                w.Appearances++;
            }
            w.WasShowing = showing;
            if (!showing)
            {
                continue;
            }
            w.Frames++;
            if (lessons.IsDone((Lesson)i))
            {
                w.ShownAfterDone = true;
            }
            var card = guide!.CardOnScreen;
            var subject = guide.SubjectOnScreen;
            if (card.Overlaps(subject))
            {
                w.Fault ??= $"covers its subject: card {card}, subject {subject}";
            }
            if ((Hud(s, "Bar") is { } hud && card.Overlaps(hud))
                || (Hud(s, Beacon.Game.Records.StreakBadge.CardName) is { } streak && card.Overlaps(streak)))
            {
                w.Fault ??= $"covers the HUD: card {card}";
            }
            // Read apart from the guide's own idea of its subject: the signs of the boats it may be talking about.
            if ((Lesson)i is Lesson.Hold or Lesson.Lead)
            {
                foreach (var sign in Signs((Lesson)i == Lesson.Hold ? BoatStatus.Wait : BoatStatus.Follow))
                {
                    if (card.Overlaps(sign))
                    {
                        w.Fault ??= $"covers a boat's sign: card {card}, sign {sign}";
                    }
                }
            }
            foreach (var (name, control) in Controls(s, stick: (Lesson)i != Lesson.Stick))
            {
                if (card.Overlaps(control))
                {
                    w.Fault ??= $"covers the {name}: card {card}, {name} {control}";
                }
            }
            // Beside it: the card's nearest edge within a sixth of the screen's height of the subject.
            var gap = Gap(card, subject);
            w.FarthestGap = Math.Max(w.FarthestGap, gap);
            if (gap > s.Host.Runtime.ScreenHeight / 6f)
            {
                w.Fault ??= $"{gap:0} px away from its subject";
            }
            // Close to its berth the arrow gives way to the dock's mark itself (a follower reaches it a little behind
            // the beam), so only a follower still well out at sea must have one.
            if ((Lesson)i == Lesson.Lead && guide.ArrowTip == null && w.Frames > 2 && FollowerFarOut())
            {
                w.Fault ??= "no arrow to the dock";
            }
        }
    }

    private static List<string> Texts(Session s)
    {
        var list = s.Host.Runtime.GetModule<ScreenDrawList>();
        list.Rebuild();
        return list.Texts();
    }

    private static Rect? Hud(Session s, string card) =>
        s.Shown(PanelNames.GamePanel) ? s.Host.Runtime.FindObject(card)?.GetComponent<UiRect>()?.ScreenRect : null;

    private static IEnumerable<Rect> Signs(BoatStatus status)
    {
        foreach (var boat in NightManager.Instance!.boats)
        {
            if (boat.boatStatus == status && boat.Object.ActiveInHierarchy && boat.Object.FindChild("Sign") is { ActiveInHierarchy: true } sign)
            {
                yield return sign.GetComponent<UiRect>()!.ScreenRect;
            }
        }
    }

    // The controls shown now, each by name: the stick's ring (when asked), the harpoon or back button, the pause button.
    private static IEnumerable<(string Name, Rect Rect)> Controls(Session s, bool stick)
    {
        var panels = UIManager.Instance.panelDic;
        if (panels.TryGetValue(PanelNames.ControlPanel, out var p) && p is ControlPanel c && c.Object.ActiveSelf)
        {
            if (stick && c.joyGameObject?.FindChild("Background") is { ActiveInHierarchy: true } ring)
            {
                yield return ("stick", ring.GetComponent<UiRect>()!.ScreenRect);
            }
            foreach (var b in new[] { c.harpoonBtn, c.backBtn })
            {
                if (b is { } button && button.Object.ActiveInHierarchy)
                {
                    yield return ("harpoon button", button.GetComponent<UiRect>()!.ScreenRect);
                }
            }
        }
        if (s.Shown(PanelNames.GamePanel) && panels[PanelNames.GamePanel] is GamePanel hud && hud.openSetPanelBtn is { } pause)
        {
            yield return ("pause button", pause.GetComponent<UiRect>()!.ScreenRect);
        }
    }

    private static float Gap(Rect a, Rect b)
    {
        var dx = Math.Max(0, Math.Max(a.X - b.Max.X, b.X - a.Max.X));
        var dy = Math.Max(0, Math.Max(a.Y - b.Max.Y, b.Y - a.Max.Y));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static bool FollowerFarOut() =>
        Beacon.Game.Flow.NightManager.Instance is { } night
        && night.boats.Any(b => b.boatStatus == Beacon.Game.Entities.BoatStatus.Follow
            && b.Object.Position2D.X < Beacon.Game.Content.GameLayout.CoastX - (2 * Beacon.Game.Content.GameLayout.BerthReach));
}
