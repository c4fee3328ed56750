using System.Numerics;

namespace Beacon.Engine;

/// <summary>
/// The frame loop and everything a component reaches: time, routines, scenes, assets, input, logging,
/// randomness, the data directory and the quit request. One runtime is current at a time.
/// </summary>
public sealed partial class Runtime
{
    private static Runtime? current;

    private readonly List<IRuntimeModule> modules = [];
    private readonly Dictionary<Type, IRuntimeModule> modulesByType = [];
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
        current = this;
    }

    public static Runtime Current => current ?? throw new InvalidOperationException("no runtime is running");

    public static Runtime? CurrentOrNull => current;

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

    /// <summary>Makes this runtime the current one (hosts call it when they take over).</summary>
    public void MakeCurrent() => current = this;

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
        current = this;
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

    /// <summary>Ends this runtime: every scene object goes, without steps (hosts and tests call it between runs).</summary>
    public void Shutdown()
    {
        Routines.Clear();
        foreach (var r in AllRoots())
        {
            MarkDestroyed(r);
        }
        Scenes.ResetToEmpty();
        live.Clear();
        pendingStart.Clear();
        destroyQueue.Clear();
        operations.Clear();
        if (current == this)
        {
            current = null;
        }
    }
}
