using System.Collections;
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Economy;
using Beacon.Game.Entities;
using Beacon.Game.UI;

namespace Beacon.Game.Flow;

/// <summary>
/// Runs one night: loads the day's row, saves, announces the night, plays the sunset, clears the sea, scatters the
/// obstacles, then spawns boats onto free lanes and counts down to sunrise. Also keeps tonight's coin balance.
/// </summary>
public sealed class NightManager : Singleton<NightManager>
{
    /// <summary>What an escaping boat costs.</summary>
    public const int EscapeCost = 3;

    public const string StartLog = "开始新的一晚";
    public const string NoLaneLog = "没有合适的船位";

    public int tonightCoins;
    public NightInfo? tonightInfo;
    public int nightTime;
    public int obstacleCount;
    public int maxBoatIndex = 1;
    public BoatPath[] boatPaths = [];

    // The day whose row was loaded: which lanes are open tonight.
    private int tonightDay;
    public List<BoatBaseController> boats;
    public Shape[] spawnBoxs = [];
    public List<Obstacle> obstacles;

    /// <summary>Tonight's boats docked, escaped and sunk, creatures burned and things reeled in.</summary>
    public readonly NightTally tally = new();

    // One wait object, reused by the spawner: a routine's waits allocate nothing.
    private readonly WaitSeconds spawnWait = new(0f);
    private Routine? countDown;

    // Sunrise runs once per night, whether the countdown or the test button gets there first.
    private bool nightEnded = true;

    private const int BoatRoom = 64;

    public NightManager()
    {
        // A busy night has a few dozen boats out at once; the list is made big enough for them up front.
        boats = new(BoatRoom);
        obstacles = [];
    }

    public int TonightCoins => tonightCoins;

    // Paid coins still flying to the HUD's counter: banked already, shown only once they land.
    private int coinsInFlight;
    private int nightNumber;

    /// <summary>Tonight's coins as the HUD shows them: without those still on their way to the counter.</summary>
    public int ShownCoins => tonightCoins - coinsInFlight;

    /// <summary>Counts the nights started, so a coin still flying from last night lands on nothing.</summary>
    public int NightNumber => nightNumber;

    /// <summary>Keeps an amount off the HUD until <see cref="LandCoins"/> says it arrived.</summary>
    public void HoldCoins(int amount) => coinsInFlight += Math.Max(amount, 0);

    /// <summary>An amount held back has reached the counter: the HUD shows it now.</summary>
    public void LandCoins(int amount)
    {
        coinsInFlight = Math.Max(coinsInFlight - Math.Max(amount, 0), 0);
        EventCenter.Instance.EventTrigger(GameEvents.UpdateCoinsText);
    }

    /// <summary>True from sunrise until the next night starts (and before the first night).</summary>
    public bool NightEnded => nightEnded;

    protected override void Start() => CheckAreas();

    public void StartNight()
    {
        Log.Debug(StartLog);
        var data = GameDataManager.Instance;
        GetDataByDay(data.globalData.day);
        ProgressService.Instance.BeginNight();
        data.Save();
        nightEnded = false;
        EventCenter.Instance.EventTrigger(GameEvents.NewNight);
        PlayableManager.Instance?.PlayPlayableByName(PlayableManager.Sunset);
        AudioManager.Instance?.PlayMusic(SoundNames.NightMusic);
        AudioManager.Instance?.PlaySFX(SoundNames.Sunset);
        ClearLastNightObjects();
        SpawnObstacleTonight(tonightInfo!.obstacleCount);
        BlockLanesTonight(data.laneBlockData.LanesFor(tonightDay + 1));
        StopAllRoutines();
        StartRoutine(AutoSpawnBoat());
        countDown = StartRoutine(StartCountDown(nightTime));
    }

    public void GetDataByDay(int day)
    {
        // Days past the table's end replay its last row (the store's rule), so a long game never runs off the table.
        tonightDay = day;
        tonightInfo = GameDataManager.Instance.NightFor(day);
        nightTime = tonightInfo.nightTime;
        obstacleCount = tonightInfo.obstacleCount;
        maxBoatIndex = tonightInfo.maxBoatIndex;
        tonightCoins = 0;
        coinsInFlight = 0;
        nightNumber++;
        tally.Clear();
    }

    public IEnumerator AutoSpawnBoat()
    {
        while (true)
        {
            var s = tonightInfo!.spawnBoatInterval;
            spawnWait.Seconds = Rng.Range(s, s + 2f);
            yield return spawnWait;
            SpawnBoatOnce();
        }
    }

    public void SpawnBoatOnce()
    {
        var type = BoatType();
        if (Log.IsWritten(LogLevel.Debug))
        {
            Log.Debug("boat type " + type);
        }
        BoatPath? lane = null;
        for (var i = 0; i < boatPaths.Length; i++)
        {
            if (!boatPaths[i].pathHaveBoat && boatPaths[i].openingDay <= tonightDay + 1 && !boatPaths[i].Blocked)
            {
                lane = boatPaths[i];
                break;
            }
        }
        if (lane == null)
        {
            Log.Debug(NoLaneLog);
            return;
        }
        lane.pathHaveBoat = true;
        var template = GameDataManager.Instance.prefabs.boats[type];
        var obj = PoolManager.Instance.GetObj(template, lane.originPos);
        var boat = obj.GetComponent<BoatBaseController>()
            ?? throw new ContentException($"boat template '{template.Name}' has no {nameof(BoatBaseController)}");
        boat.Init(lane);
        boats.Add(boat);
    }

    // Each kind up to tonight's highest equally likely, or, from a night the mix table names, by its weights.
    private int BoatType()
    {
        var max = tonightInfo!.maxBoatIndex;
        if (GameDataManager.Instance.boatMixData.For(tonightDay + 1) is { } mix && mix.Pick(Rng.Range(0f, 1f), max) is var picked and >= 0)
        {
            return picked;
        }
        return Rng.Range(0, max + 1);
    }

    public void SpawnObstacleTonight(int obstacleCount)
    {
        var templates = GameDataManager.Instance.prefabs.obstacles;
        for (var n = 0; n < obstacleCount; n++)
        {
            var bounds = spawnBoxs[Rng.Range(0, spawnBoxs.Length)].Bounds;
            var x = Rng.Range(bounds.X, bounds.X + bounds.Width);
            var y = Rng.Range(bounds.Y, bounds.Y + bounds.Height);
            var template = templates[Rng.Range(0, templates.Length)];
            var obj = PoolManager.Instance.GetObj(template, new Vector2(x, y));
            // The harpoon leaves a reeled-in obstacle kinematic; the night's obstacles float freely and start still.
            if (obj.GetComponent<PhysicsBody>() is { } body)
            {
                body.BodyType = BodyType.Dynamic;
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = 0f;
            }
            obstacles.Add(obj.GetComponent<Obstacle>()
                ?? throw new ContentException($"obstacle template '{template.Name}' has no {nameof(Obstacle)}"));
        }
    }

    /// <summary>Lanes that always stay open, however many the lane-block table closes.</summary>
    public const int LanesKeptOpen = 2;

    /// <summary>How far short of the waiting line a lane's blocker lies: where its boats would come into view.</summary>
    public const float BlockerShort = 2.5f;

    /// <summary>
    /// Lays a log across <paramref name="lanes"/> of tonight's open lanes, drawn at random; each lane takes no boat
    /// until its log is reeled in. It holds still (kinematic), so a ram cannot clear a lane the harpoon should.
    /// </summary>
    public void BlockLanesTonight(int lanes)
    {
        var templates = GameDataManager.Instance.prefabs.obstacles;
        var open = 0;
        for (var i = 0; i < boatPaths.Length; i++)
        {
            if (boatPaths[i].openingDay <= tonightDay + 1)
            {
                open++;
            }
        }
        lanes = Math.Min(lanes, open - LanesKeptOpen);
        if (lanes <= 0 || templates.Length == 0)
        {
            return;
        }
        for (var n = 0; n < lanes; n++)
        {
            // The n-th still open lane from a random start, so the closed lanes differ from night to night.
            var skip = Rng.Range(0, open - n);
            BoatPath? lane = null;
            for (var i = 0; i < boatPaths.Length && lane == null; i++)
            {
                var p = boatPaths[i];
                if (p.openingDay <= tonightDay + 1 && !p.Blocked && skip-- == 0)
                {
                    lane = p;
                }
            }
            if (lane == null)
            {
                return;
            }
            // The driftwood reads as a log across the lane; it is the first obstacle kind.
            var obj = PoolManager.Instance.GetObj(templates[0], new Vector2(Content.GameLayout.WaitingX - BlockerShort, lane.originPos.Y));
            if (obj.GetComponent<PhysicsBody>() is { } body)
            {
                body.BodyType = BodyType.Kinematic;
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = 0f;
            }
            obj.Rotation = 90f;
            var log = obj.GetComponent<Obstacle>()
                ?? throw new ContentException($"obstacle template '{templates[0].Name}' has no {nameof(Obstacle)}");
            obstacles.Add(log);
            lane.blocker = log;
            lane.blockerLaunch = obj.LaunchNumber;
        }
    }

    public IEnumerator StartCountDown(int nightTime)
    {
        var timer = (float)nightTime;
        while (timer >= 0f)
        {
            timer -= Runtime.Clock.DeltaTime;
            // Every frame: the typed key finds its listeners without a name lookup.
            GameEventKeys.NightCountdown.Trigger(timer);
            yield return Wait.Frame;
        }
        countDown = null;
        EndNight();
    }

    /// <summary>
    /// Sunrise: plays "日出", hides the HUD, plays the day music, and banks tonight's coins with the day raised (and
    /// saved) in one step, so a quit during the sunrise finds the night fully counted. Runs at most once per night and
    /// stops the countdown, so a shortcut that ends the night early does not let the countdown end it again.
    /// </summary>
    public void EndNight()
    {
        if (nightEnded)
        {
            return;
        }
        nightEnded = true;
        StopRoutine(countDown);
        countDown = null;
        PlayableManager.Instance?.PlayPlayableByName(PlayableManager.Sunrise);
        UIManager.Instance.GetPanel<GamePanel>(PanelNames.GamePanel)?.HideMe();
        AudioManager.Instance?.PlayMusic(SoundNames.DayMusic);
        AudioManager.Instance?.PlaySFX(SoundNames.Sunrise);
        ProgressService.Instance.BankNight(tonightCoins, tally);
        tally.Close();
    }

    public void ClearLastNightObjects()
    {
        for (var i = 0; i < boatPaths.Length; i++)
        {
            boatPaths[i].pathHaveBoat = false;
            boatPaths[i].blocker = null;
        }
        var pool = PoolManager.Instance;
        for (var i = 0; i < boats.Count; i++)
        {
            if (!pool.IsParked(boats[i].Object))
            {
                boats[i].PushMe();
            }
        }
        for (var i = 0; i < obstacles.Count; i++)
        {
            if (!pool.IsParked(obstacles[i].Object))
            {
                obstacles[i].PushMe();
            }
        }
        obstacles.Clear();
        boats.Clear();
    }

    public void GetCoins(int amount)
    {
        AudioManager.Instance?.PlaySFX(SoundNames.Coins);
        // Held at the integer's limits: a modded table's huge payouts must not wrap tonight's total to the other sign.
        tonightCoins = SavedValues.AddSaturating(tonightCoins, amount);
        EventCenter.Instance.EventTrigger(GameEvents.UpdateCoinsText);
    }

    public void LostCoins(int amount)
    {
        AudioManager.Instance?.PlaySFX(SoundNames.CoinsLost);
        tonightCoins = SavedValues.AddSaturating(tonightCoins, -amount);
        EventCenter.Instance.EventTrigger(GameEvents.UpdateCoinsText);
    }

    // A night that asks for obstacles with nowhere to put them, or nothing to put there, would fail mid-night; say so
    // when the scene starts.
    private void CheckAreas()
    {
        var templates = GameDataManager.Instance.prefabs.obstacles.Length;
        if (spawnBoxs.Length > 0 && templates > 0)
        {
            return;
        }
        var rows = GameDataManager.Instance.nightData.list;
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].obstacleCount <= 0)
            {
                continue;
            }
            var missing = spawnBoxs.Length == 0
                ? "spawnBoxs is empty"
                : $"{DataNames.Prefabs} has no obstacles";
            throw new ContentException(
                $"{nameof(NightManager)}: {missing} but {DataNames.Folder}{DataNames.NightTable} row {i} asks for {rows[i].obstacleCount} obstacles");
        }
    }
}
