using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Data;
using Beacon.Game.Economy;
using Beacon.Game.Flow;
using Beacon.Game.UI;

namespace Beacon.Autopilot;

/// <summary>
/// One game, from the title to as many nights as asked, played headless by a pilot through the game's input: the
/// title's start button, the shop's buy and start buttons, the joystick, taps, the result's confirm button.
/// </summary>
public sealed class Session : IDisposable
{
    public const float FrameTime = 1f / 30f;

    // A night's sunset and sunrise sequences, the result and the shop take well under this on top of its countdown.
    private const int SlackFrames = 120 * 30;

    public Session(Pilot pilot, int seed, SessionOptions? options = null)
    {
        options ??= new SessionOptions();
        Pilot = pilot;
        Seed = seed;
        Host = new HeadlessHost(new HeadlessOptions
        {
            Seed = seed,
            FrameTime = FrameTime,
            MaxLogLines = options.MaxLogLines,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
        });
        record = options.Record;
        Audio = new CountingAudio();
        Host.Runtime.AudioDevice = Audio;
        Hands = new Hands(Host) { FindJoystick = FindJoystick };
        Sea = new Sea(Host.Runtime);
        Recorder = new NightRecorder(Audio);
        pilot.Join(this, seed);

        GameBoot.Start(Host.Runtime);
        Until(() => Shown(PanelNames.StartPanel), 120, "the title panel");
        BeforeStartFrame = Frames;
        options.BeforeStart?.Invoke(GameDataManager.Instance);
        PressAndWait("startBtn");
        Until(() => Shown(PanelNames.UpgradePanel), 300, "the shop after the title");
    }

    public HeadlessHost Host { get; }
    public Pilot Pilot { get; }
    public int Seed { get; }
    public Hands Hands { get; }
    public Sea Sea { get; }
    public CountingAudio Audio { get; }
    public NightRecorder Recorder { get; }

    private readonly List<InputSnapshot>? record;

    /// <summary>How many frames had run when <see cref="SessionOptions.BeforeStart"/> was called.</summary>
    public long BeforeStartFrame { get; }

    /// <summary>Frames stepped since the game started.</summary>
    public long Frames { get; private set; }

    /// <summary>Real seconds the game has been played for, as a person would have spent them.</summary>
    public double SimulatedSeconds => Frames * (double)FrameTime;

    /// <summary>Runs after every frame (the soak's checks hang here).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>The controls are up: the control panel is on screen.</summary>
    public bool ControlsUp => Shown(PanelNames.ControlPanel);

    public bool Shown(string panel) =>
        UIManager.Instance.panelDic.TryGetValue(panel, out var p) && !p.Object.IsDestroyed && p.Object.ActiveInHierarchy;

    /// <summary>
    /// Shops, starts the night, plays it until the sunrise result, reads the result, and confirms back to the shop.
    /// </summary>
    public NightRow PlayNight()
    {
        Until(() => Shown(PanelNames.UpgradePanel) && !Shown(PanelNames.SetPanel), 300, "the shop");
        var bought = Shop();
        var maxed = Upgrades.AllMaxed();
        var data = GameDataManager.Instance;
        var day = data.globalData.day;
        var nightSeconds = data.NightFor(day).nightTime;

        PressAndWait("startNewDayBtn");
        Recorder.Begin();
        var limit = Frames + (nightSeconds * 30) + SlackFrames;
        while (!Shown(PanelNames.ResultPanel))
        {
            if (Frames > limit)
            {
                throw new InvalidOperationException($"night {day + 1} did not reach its sunrise result in {(limit - Frames + SlackFrames) / 30} s");
            }
            Sea.Look();
            if (ControlsUp && !Shown(PanelNames.SetPanel))
            {
                Pilot.Night();
            }
            else
            {
                Pilot.NoControls();
            }
            Frame();
            // The night's figures are the banked night's: what happens during the sunrise is not counted.
            if (ProgressService.Instance.NightOpen)
            {
                Recorder.Frame();
            }
        }
        Hands.Release();
        Step(2);
        var night = NightManager.Instance!;
        var row = new NightRow
        {
            Day = day + 1,
            NightSeconds = nightSeconds,
            BoatsLaunched = Recorder.BoatsLaunched,
            BoatsDocked = Recorder.Docked,
            BoatsEscaped = Recorder.Escaped,
            BoatsSunk = Recorder.Sunk,
            CreaturesLaunched = Recorder.CreaturesLaunched,
            CreaturesKilled = Recorder.Killed,
            BulletsFired = Recorder.Bullets,
            WrecksHarpooned = Recorder.Harpooned,
            // What was banked at the countdown's end; tonight's balance may still move during the sunrise.
            TonightCoins = ProgressService.Instance.LastNight?.Tonight ?? night.TonightCoins,
            TotalCoins = data.globalData.coins,
            UpgradesBought = bought,
            AllUpgradesMaxed = maxed,
        };
        PressAndWait("sureBtn");
        return row;
    }

    /// <summary>Plays <paramref name="nights"/> nights and times them.</summary>
    public RunResult Play(int nights, Action<NightRow>? each = null)
    {
        var rows = new List<NightRow>();
        var start = Frames;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < nights; i++)
        {
            var row = PlayNight();
            rows.Add(row);
            each?.Invoke(row);
        }
        watch.Stop();
        return new RunResult(Pilot.Name, Seed, rows, watch.Elapsed, (Frames - start) * (double)FrameTime);
    }

    /// <summary>
    /// Starts the game's random source and the pilot's afresh from <paramref name="seed"/>, so a night begun after it
    /// from the same progress plays as another night begun after the same call.
    /// </summary>
    public void Reseed(int seed)
    {
        Host.Runtime.Random.Reseed(seed);
        Pilot.Join(this, seed);
    }

    /// <summary>One frame: the hands write their input, the game steps.</summary>
    public void Frame()
    {
        Hands.Apply();
        Host.Step();
        Frames++;
        record?.Add(Host.Runtime.Input.Snapshot);
        AfterFrame?.Invoke();
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>Clicks a widget by name once it is on screen, and steps until the click is over.</summary>
    public void PressAndWait(string name)
    {
        Until(() => !Hands.Busy, 60, "the hands to be free");
        Until(() => Hands.Press(name), 300, $"'{name}' to be on screen");
        Until(() => !Hands.Busy, 60, $"the click on '{name}'");
        Frame();
    }

    private int Shop()
    {
        var before = Upgrades.TotalLevels();
        var refusals = 0;
        for (var guard = 0; guard < 200 && refusals < 3; guard++)
        {
            if (Pilot.NextPurchase() is not { } row)
            {
                break;
            }
            var level = Upgrades.Level(row);
            PressAndWait(Upgrades.Buttons[row]);
            if (Upgrades.Level(row) == level)
            {
                refusals++;
            }
        }
        return Upgrades.TotalLevels() - before;
    }

    private void Until(Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }
            Frame();
        }
        if (!condition())
        {
            throw new InvalidOperationException($"waited {maxFrames} frames for {what}");
        }
    }

    // The stick's ring, as a player finds it: the "Background" of the control panel's "Joystick".
    private SceneObject? ringPanel;
    private UiRect? ring;

    private (Vector2 Centre, float Radius)? FindJoystick()
    {
        if (!UIManager.Instance.panelDic.TryGetValue(PanelNames.ControlPanel, out var panel) || panel.Object.IsDestroyed)
        {
            return null;
        }
        if (ringPanel != panel.Object)
        {
            ringPanel = panel.Object;
            ring = panel.Object.FindChild("Joystick")?.FindChild("Background")?.GetComponent<UiRect>();
        }
        if (ring == null || !ring.Object.ActiveInHierarchy)
        {
            return null;
        }
        var r = ring.ScreenRect;
        return (r.Center, r.Width / 2f);
    }

    public void Dispose() => Host.Dispose();
}

public sealed class SessionOptions
{
    /// <summary>Log lines kept for checks (0 keeps none, so the game's debug lines cost nothing).</summary>
    public int MaxLogLines { get; init; }

    public int ScreenWidth { get; init; } = 1920;
    public int ScreenHeight { get; init; } = 1080;

    /// <summary>When set, every frame's input is added here, so the play can be replayed elsewhere.</summary>
    public List<InputSnapshot>? Record { get; init; }

    /// <summary>Runs once the data store is loaded, before the title's start is pressed (a bench sets the day here).</summary>
    public Action<GameDataManager>? BeforeStart { get; init; }
}
