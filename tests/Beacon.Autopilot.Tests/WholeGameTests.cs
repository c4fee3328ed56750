using System.Globalization;
using System.Xml.Linq;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Data;
using Beacon.Game.Economy;
using Beacon.Game.Flow;
using Beacon.Game.UI;

namespace Beacon.Autopilot.Tests;

/// <summary>
/// The whole game as a person plays it, through the input alone: the title, the shop, nights with the stick and the
/// harpoon, the sunrise result, and the shop again; then a quit in the middle of a night and a fresh start.
/// </summary>
public sealed class WholeGameTests
{
    // Any seed plays: the careful player docks boats, and the creature and the wreck are taken on by hand.
    private const int Seed = 6;
    private const int StartCoins = 100;

    private static UpgradePanel Shop => (UpgradePanel)UIManager.Instance.panelDic[PanelNames.UpgradePanel];

    [Fact]
    public void From_the_title_through_two_nights_the_coins_are_banked_once_and_spent_and_the_progress_saved()
    {
        // A player who has coins from earlier play (the cheapest upgrade costs more than a first night pays) but whose
        // game is at its first night.
        using var s = new Session(new SharpPilot(), Seed, new SessionOptions { BeforeStart = d => d.globalData.coins = StartCoins });
        var data = GameDataManager.Instance;
        s.Step(2);
        Assert.Equal(Text(StartCoins), Shop.totolcoinsText!.text);

        // The shop: one level bought.
        var row = Upgrades.Acceleration;
        s.PressAndWait(Upgrades.Buttons[row]);
        var coins = StartCoins - Upgrades.Price(row);
        Assert.Equal((1, coins), (Upgrades.Level(row), data.globalData.coins));
        Assert.Equal("LV:1", Shop.accLevelText!.text);
        Assert.Equal(Text(coins), Shop.totolcoinsText.text);

        var burner = new Burner(s);
        var night = PlayOneNight(s, burner: burner);
        var docked = night.Docked;
        // Sunrise: the result shows tonight's coins and the new total, banked once; the day is raised.
        coins = CheckResult(s, coins);
        Assert.Equal(1, data.globalData.day);

        // Back to the shop with the new total; the result is gone.
        s.PressAndWait("sureBtn");
        Assert.False(UIManager.Instance.panelDic.ContainsKey(PanelNames.ResultPanel));
        Assert.Equal(Text(coins), Shop.totolcoinsText.text);
        Assert.Equal("LV:1", Shop.accLevelText.text);

        // The second night starts, and with it the save: day 1, the coins and the level bought.
        var harpooner = new Harpooner(s);
        night = PlayOneNight(s, harpooner, burner, whenStarted: () =>
        {
            var saved = XDocument.Load(Path.Combine(s.Host.DataDirectory, "全局数据.xml")).Root!;
            Assert.Equal("1", saved.Element("day")!.Value);
            Assert.Equal(Text(coins), saved.Element("coins")!.Value);
            Assert.Equal("1", saved.Element("AccelerationLevel")!.Value);
            Assert.Equal("0", saved.Element("SpeedLevel")!.Value);
        });
        // The nights were played: a boat led home, a creature burnt in the light, a wreck reeled in by the harpoon.
        docked += night.Docked;
        Assert.True(docked > 0, "a boat was led to its dock");
        Assert.True(burner.Done, "a creature was burnt in the light");
        Assert.True(harpooner.Done, "a wreck was harpooned and reeled in");
        coins = CheckResult(s, coins);
        Assert.Equal(2, data.globalData.day);
        s.PressAndWait("sureBtn");
        Assert.Equal(Text(coins), Shop.totolcoinsText.text);
    }

    /// <summary>The result on screen: tonight's coins and the total after them, banked once. Returns the total.</summary>
    private static int CheckResult(Session s, int before)
    {
        var result = (ResultPanel)UIManager.Instance.panelDic[PanelNames.ResultPanel];
        // Banked at the countdown's end: a boat that escapes in the sunrise after it costs nothing more.
        var tonight = ProgressService.Instance.LastNight!.Value.Tonight;
        Assert.Equal(before + tonight, GameDataManager.Instance.globalData.coins);
        s.Step(90);
        // The numbers have counted up to what was banked, and it was banked once.
        Assert.Equal(Text(tonight), result.tonightCoinsText!.text);
        Assert.Equal(Text(before + tonight), result.totalCoinsText!.text);
        Assert.Equal(before + tonight, GameDataManager.Instance.globalData.coins);
        return before + tonight;
    }

    [Fact]
    public void Quitting_in_the_middle_of_a_night_and_starting_again_brings_back_the_day_coins_levels_and_volumes()
    {
        var keep = Path.Combine(Path.GetTempPath(), "beacon-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            int coins, savedDay;
            float music, effects;
            using (var s = new Session(new SharpPilot(), Seed, new SessionOptions { BeforeStart = d => d.globalData.coins = StartCoins }))
            {
                PlayOneNight(s);
                s.PressAndWait("sureBtn");
                var day = GameDataManager.Instance.globalData.day;
                s.PressAndWait(Upgrades.Buttons[Upgrades.Deceleration]);
                coins = GameDataManager.Instance.globalData.coins;
                savedDay = day;
                s.PressAndWait("startNewDayBtn");
                Until(s, () => s.ControlsUp, 10, "the second night's controls");

                // The volumes are set from the HUD's settings during the night, and not saved there.
                s.Hands.Release();
                s.Step(2);
                s.PressAndWait("openSetPanelBtn");
                Until(s, () => s.Shown(PanelNames.SetPanel), 3, "the settings");
                var settings = (SetPanel)UIManager.Instance.panelDic[PanelNames.SetPanel];
                Drag(s, settings.musicSlider!, 0.5f, 0.3f);
                Drag(s, settings.sfxSlider!, 0.5f, 0.7f);
                music = settings.musicSlider!.Value;
                effects = settings.sfxSlider!.Value;
                s.PressAndWait("closeSetPanel");
                s.Step(60);
                Assert.Equal(day, GameDataManager.Instance.globalData.day);

                // The window closes in the middle of the night.
                s.Host.Runtime.DeliverQuit();
                Directory.CreateDirectory(keep);
                foreach (var file in Directory.GetFiles(s.Host.DataDirectory, "*.xml"))
                {
                    File.Copy(file, Path.Combine(keep, Path.GetFileName(file)));
                }
            }

            using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = keep });
            GameBoot.Start(host.Runtime);
            Assert.True(host.RunUntil(() => UIManager.Instance.panelDic.ContainsKey(PanelNames.StartPanel), 60));
            Press(host, "setBtn");
            Assert.True(host.RunUntil(() => UIManager.Instance.panelDic.ContainsKey(PanelNames.SetPanel), 60));
            host.Step(2);
            var again = (SetPanel)UIManager.Instance.panelDic[PanelNames.SetPanel];
            Assert.Equal(music, again.musicSlider!.Value, 3);
            Assert.Equal(effects, again.sfxSlider!.Value, 3);
            Press(host, "closeSetPanel");
            Press(host, "startBtn");
            Assert.True(host.RunUntil(() => UIManager.Instance.panelDic.ContainsKey(PanelNames.UpgradePanel), 120));
            host.Step(2);
            var g = GameDataManager.Instance.globalData;
            Assert.Equal((savedDay, coins, 1), (g.day, g.coins, g.DecelerationLevel));
            Assert.Equal(Text(coins), Shop.totolcoinsText!.text);
            Assert.Equal("LV:1", Shop.decLevelText!.text);
            Assert.DoesNotContain(host.Lines(LogLevel.Warning), w => w.Contains("未找到,已生成默认", StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(keep))
            {
                Directory.Delete(keep, recursive: true);
            }
        }
    }

    /// <summary>Starts the night from the shop and plays it with the pilot until the result is up.</summary>
    internal static NightRecorder PlayOneNight(Session s, Harpooner? harpooner = null, Burner? burner = null, Action? whenStarted = null,
        Func<bool>? burnFrom = null)
    {
        var day = GameDataManager.Instance.globalData.day;
        var seconds = GameDataManager.Instance.NightFor(day).nightTime;
        s.PressAndWait("startNewDayBtn");
        whenStarted?.Invoke();
        s.Recorder.Begin();
        Assert.False(s.Shown(PanelNames.UpgradePanel));

        // The sunset brings the HUD, then the controls.
        Until(s, () => s.Shown(PanelNames.GamePanel), 6, "the HUD at sunset");
        Assert.False(s.ControlsUp);
        var limit = s.Frames + (seconds + 20) * 30;
        harpooner?.NewNight();
        while (!s.Shown(PanelNames.ResultPanel))
        {
            Assert.True(s.Frames < limit, "the night reached its sunrise result");
            s.Sea.Look();
            if (s.ControlsUp && !s.Shown(PanelNames.SetPanel))
            {
                if ((harpooner == null || !harpooner.Step()) && (burner == null || burnFrom?.Invoke() == false || !burner.Step()))
                {
                    s.Pilot.Night();
                }
            }
            else
            {
                s.Pilot.NoControls();
            }
            s.Frame();
            s.Recorder.Frame();
        }
        // Between nights the controls stay away.
        s.Hands.Release();
        s.Step(3);
        Assert.False(s.ControlsUp);
        Assert.False(s.Shown(PanelNames.GamePanel));
        return s.Recorder;
    }

    /// <summary>
    /// A wreck harpooned by hand, once: floating debris (or a sunk boat) tapped in harpoon mode, reeled in by the rope,
    /// then the back button. Until there is one in reach, and once it is done, the pilot plays.
    /// </summary>
    internal sealed class Harpooner(Session s)
    {
        private int step;
        private long since;
        private Engine.SceneObject? target;
        private int launch;

        /// <summary>The tapped wreck left the sea on the rope.</summary>
        public bool Done { get; private set; }

        /// <summary>True while this frame is the harpoon's.</summary>
        public bool Step()
        {
            if (Done || (step == 0 && Wreck() == null))
            {
                return false;
            }
            if (s.Hands.Busy)
            {
                return true;
            }
            switch (step)
            {
                case 0:
                    s.Hands.Release();
                    step = s.Hands.Press(SharpPilot.HarpoonButton) ? 1 : 0;
                    break;
                case 1 when Wreck() is { } wreck && s.Sea.ToScreen(Sea.Flat(wreck.Position)) is { } at:
                    target = wreck;
                    launch = wreck.LaunchNumber;
                    s.Hands.Click(at);
                    since = s.Frames;
                    step = 2;
                    break;
                case 1:
                    step = 3;
                    break;
                case 2 when Gone() || s.Frames - since > 40 * 30:
                    Done = Gone();
                    step = 3;
                    break;
                case 3:
                    s.Hands.Press(SharpPilot.BackButton);
                    step = 0;
                    break;
            }
            return true;
        }

        /// <summary>Between nights a shot in flight is over: the next night starts from the harpoon button again.</summary>
        public void NewNight() => step = 0;

        private bool Gone() => target != null && (Game.Core.PoolManager.Instance.IsParked(target) || target.LaunchNumber != launch);

        private Engine.SceneObject? Wreck()
        {
            var pool = Game.Core.PoolManager.Instance;
            if (NightManager.Instance is { } night)
            {
                foreach (var o in night.obstacles)
                {
                    if (o.Object.ActiveInHierarchy && !pool.IsParked(o.Object))
                    {
                        return o.Object;
                    }
                }
            }
            return s.Sea.Wrecks.Count > 0 ? s.Sea.Wrecks[0].Object : null;
        }
    }

    /// <summary>The first creature out is held in the beam, by the stick, until the light has burnt it; once, then the pilot plays.</summary>
    internal sealed class Burner(Session s)
    {
        private Game.Entities.EnemyBaseController? prey;
        private int launch;

        public bool Done { get; private set; }

        public bool Step()
        {
            if (Done || s.Sea.Beam is not { } beam)
            {
                return false;
            }
            if (prey != null && (Game.Core.PoolManager.Instance.IsParked(prey.Object) || prey.Object.LaunchNumber != launch
                || prey.enemyStatus == Game.Entities.EnemyStatus.Dead))
            {
                Done = prey.enemyStatus == Game.Entities.EnemyStatus.Dead || s.Recorder.Killed > 0;
                prey = null;
                return !Done;
            }
            if (prey == null)
            {
                if (s.Sea.Creatures.Count == 0)
                {
                    return false;
                }
                prey = s.Sea.Creatures[0];
                launch = prey.Object.LaunchNumber;
            }
            // Right on it: the stick goes to rest on top of it rather than easing off short.
            var d = Sea.Where(prey) - beam;
            s.Hands.Steer(d.Length() < 0.2f ? System.Numerics.Vector2.Zero : System.Numerics.Vector2.Normalize(d) * MathF.Min(1f, d.Length() / 2f));
            return true;
        }
    }

    private static void Until(Session s, Func<bool> condition, double seconds, string what)
    {
        for (var i = 0; i < seconds * 30 && !condition(); i++)
        {
            s.Frame();
        }
        Assert.True(condition(), $"waited {seconds} s for {what}");
    }

    private static void Drag(Session s, Slider slider, float from, float to)
    {
        var started = false;
        Until(s, () => started = started || s.Hands.Drag(slider.ScreenPointOf(from), slider.ScreenPointOf(to), 8), 2, "free hands");
        Until(s, () => !s.Hands.Busy, 2, "the drag");
        s.Frame();
    }

    private static void Press(HeadlessHost host, string name)
    {
        var obj = host.Runtime.FindObject(name)!;
        host.Click(obj.GetComponent<UiRect>()!.ScreenRect.Center);
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
