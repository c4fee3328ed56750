using System.Numerics;

namespace Beacon.Engine;

/// <summary>
/// The frame loop and everything a component reaches: time, routines, scenes, assets, input, logging,
/// randomness, the data directory and the quit request. Each flow of control has its own current runtime (see
/// <see cref="Current"/>), so hosts in one process, in tests side by side, never see each other.
/// </summary>
public sealed partial class Runtime
{
    private readonly List<IRuntimeModule> modules = [];
    private readonly Dictionary<Type, IRuntimeModule> modulesByType = [];
    private readonly List<IDisposable> owned = [];
    private bool quitDelivered;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        Clock = new Clock();
        Logger = new Logger();
        Random = new RandomSource(options.Seed);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Assets = new AssetStore(this, options.ContentRoot);
        Input = new InputState();
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        DataDirectory = options.DataDirectory;
        MakeCurrent();
    }

    public RuntimeOptions Options { get; }
    public Clock Clock { get; }
    public Logger Logger { get; }
    public RandomSource Random { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public AssetStore Assets { get; }
    public InputState Input { get; }
    public string DataDirectory { get; set; }

    /// <summary>The main camera's mapping between world and screen; set by the camera that renders the play area.</summary>
    public IViewTransform? MainView { get; set; }

    /// <summary>Finds shapes under a world point for taps; set by the physics module.</summary>
    public IWorldPicker? WorldPicker { get; set; }

    /// <summary>Hears world taps that found no tap listener; one at a time, the last to set it.</summary>
    public IUnclaimedTapListener? UnclaimedTaps { get; set; }

    /// <summary>Where the last tap on the world landed, in world units: tap listeners read it for the exact spot.</summary>
    public System.Numerics.Vector2 LastWorldTap { get; set; }

    /// <summary>Where sound goes: the host's device, or a recorder in headless runs.</summary>
    public IAudioDevice AudioDevice { get; set; } = new RecordingAudioDevice();

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public Vector2 ScreenSize => new(ScreenWidth, ScreenHeight);

    /// <summary>Raised after the host changes the screen size.</summary>
    public event Action? ScreenResized;

    public bool QuitRequested { get; private set; }

    public void SetScreenSize(int width, int height)
    {
        if (width == ScreenWidth && height == ScreenHeight)
        {
            return;
        }
        ScreenWidth = width;
        ScreenHeight = height;
        ScreenResized?.Invoke();
    }

    /// <summary>Asks the host to close the application; the quit notification follows.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Set by the game: asked when the player closes the window (not when the game itself quits, nor on a signal).
    /// False keeps the window open; the game then asks the player and quits through <see cref="RequestQuit"/>.
    /// </summary>
    public Func<bool>? MayClose { get; set; }

    /// <summary>What the host's close button does: true when the window may close now.</summary>
    public bool AskToClose() => MayClose?.Invoke() ?? true;

    // Modules

    /// <summary>The module of this type, made on first use.</summary>
    public T GetModule<T>() where T : class, IRuntimeModule
    {
        if (!modulesByType.TryGetValue(typeof(T), out var m))
        {
            m = (T)Activator.CreateInstance(typeof(T), this)!;
            modulesByType[typeof(T)] = m;
            modules.Add(m);
        }
        return (T)m;
    }

    public T? FindModule<T>() where T : class, IRuntimeModule =>
        modulesByType.TryGetValue(typeof(T), out var m) ? (T)m : null;


    /// <summary>Delivers the quit notification to every live component, once per run.</summary>
    public void DeliverQuit()
    {
        if (quitDelivered)
        {
            return;
        }
        quitDelivered = true;
        MakeCurrent();
        var list = new List<Component>();
        for (var i = 0; i < live.Count; i++)
        {
            if (live[i] is { } c)
            {
                list.Add(c);
            }
        }
        foreach (var c in list)
        {
            if (!c.destroyed)
            {
                c.RunOnQuit();
            }
        }
    }

    /// <summary>Something this run holds (a folder's lock) that is let go when the runtime shuts down.</summary>
    public void Own(IDisposable resource) => owned.Add(resource);

    /// <summary>Ends this runtime: every scene object goes, without steps (hosts and tests call it between runs).</summary>
    public void Shutdown()
    {
        foreach (var resource in owned)
        {
            resource.Dispose();
        }
        owned.Clear();
        Routines.Clear();
        foreach (var r in AllRoots())
        {
            MarkDestroyed(r);
        }
        Scenes.ResetToEmpty();
        live.Clear();
        inputSteppers = 0;
        pendingStart.Clear();
        destroyQueue.Clear();
        operations.Clear();
        ClearLocals();
        if (CurrentOrNull == this)
        {
            SetCurrent(null);
        }
    }
}
