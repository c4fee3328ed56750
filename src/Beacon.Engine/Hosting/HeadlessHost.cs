using System.Numerics;

namespace Beacon.Engine;

public sealed class HeadlessOptions
{
    /// <summary>Seconds of one frame; also what the real-time clock advances by.</summary>
    public float FrameTime { get; set; } = 1f / 30f;

    public int Seed { get; set; } = 12345;

    public string? ContentRoot { get; set; }

    /// <summary>Null: a fresh temporary directory, removed when the host is disposed.</summary>
    public string? DataDirectory { get; set; }

    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;

    public bool EchoLog { get; set; }

    /// <summary>
    /// Most log lines <see cref="HeadlessHost.LogLines"/> holds; the oldest are dropped first, so a long run keeps its
    /// latest lines in bounded memory. Zero captures nothing (the list stays empty).
    /// </summary>
    public int MaxLogLines { get; set; } = 20_000;
}

/// <summary>
/// The frame loop without a window: a fixed frame time, input injected by the caller, a seeded random source,
/// recorded audio calls, a captured log and a temporary data directory. Tests and benchmarks drive the game with it.
/// Its runtime is current in the flow that made it (and becomes current again at each step), so hosts made side by
/// side, in parallel tests, never see each other's managers.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    // The temporary directory this host made, kept apart: a test may point the runtime elsewhere meanwhile.
    private readonly string? ownedDataDirectory;
    private InputSnapshot input;
    private bool disposed;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        FrameTime = options.FrameTime;
        var dataDir = options.DataDirectory;
        if (dataDir == null)
        {
            dataDir = Path.Combine(Path.GetTempPath(), "beacon-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dataDir);
            ownedDataDirectory = dataDir;
        }
        var runtimeOptions = new RuntimeOptions
        {
            Seed = options.Seed,
            DataDirectory = dataDir,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
        };
        if (options.ContentRoot != null)
        {
            runtimeOptions.ContentRoot = options.ContentRoot;
        }
        Runtime = new Runtime(runtimeOptions);
        Runtime.Assets.CompleteOnNextFrame = true;
        Runtime.Logger.ConsoleEnabled = options.EchoLog;
        Runtime.Logger.ConsoleLevel = LogLevel.Debug;
        LogLines = options.MaxLogLines > 0 ? Runtime.Logger.Capture(options.MaxLogLines) : [];
        Audio = new RecordingAudioDevice();
        Runtime.AudioDevice = Audio;
        input.pointerPosition = new Vector2(-1, -1);
    }

    public Runtime Runtime { get; }

    public RecordingAudioDevice Audio { get; }

    /// <summary>The log lines written since the host was made: the latest <see cref="HeadlessOptions.MaxLogLines"/>.</summary>
    public List<LogLine> LogLines { get; }

    public float FrameTime { get; set; }

    public string DataDirectory => Runtime.DataDirectory;

    /// <summary>Forgets this runtime's managers, as a fresh start of the game would find them; the scene stays.</summary>
    public void ResetManagers() => Runtime.ClearLocals();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Frame(FrameTime, input);
            input.typedText = null;
            input.scrollDelta = 0;
            if (Runtime.QuitRequested)
            {
                Runtime.DeliverQuit();
            }
        }
    }

    /// <summary>Steps frames covering at least <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(double seconds) => Step(Math.Max(1, (int)Math.Ceiling(seconds / FrameTime - 1e-6)));

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    public void PointerMove(Vector2 screen) => input.pointerPosition = screen;

    public void PointerDown(Vector2 screen)
    {
        input.pointerPosition = screen;
        input.pointerDown = true;
    }

    public void PointerUp() => input.pointerDown = false;

    /// <summary>Press, hold for two frames, release: what a player's click looks like to a polled mouse.</summary>
    public void Click(Vector2 screen)
    {
        PointerDown(screen);
        Step(2);
        PointerUp();
        Step();
    }

    public void Drag(Vector2 from, Vector2 to, int moves = 8, bool release = true)
    {
        PointerDown(from);
        Step();
        for (var i = 1; i <= moves; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)moves));
            Step();
        }
        if (release)
        {
            PointerUp();
            Step();
        }
    }

    public void KeyDown(Key key) => input.keys.Set(key, true);

    public void KeyUp(Key key) => input.keys.Set(key, false);

    public void Type(string text) => input.typedText = text;

    /// <summary>Tilts the first gamepad's left stick (zero: centred).</summary>
    public void GamepadStick(Vector2 stick) => input.gamepadStick = stick;

    public void GamepadButtonDown(GamepadButtons button) => input.gamepadButtons |= button;

    public void GamepadButtonUp(GamepadButtons button) => input.gamepadButtons &= ~button;

    /// <summary>The window gains or loses the keyboard's focus, as when the player switches to another window.</summary>
    public void SetFocus(bool focused) => input.unfocused = !focused;

    public void Resize(int width, int height) => Runtime.SetScreenSize(width, height);

    /// <summary>Log lines at a level, in order.</summary>
    public List<string> Lines(LogLevel level) => LogLines.Where(l => l.Level == level).Select(l => l.Text).ToList();

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Runtime.Shutdown();
        if (ownedDataDirectory != null)
        {
            try
            {
                Directory.Delete(ownedDataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // Left for the OS's temp cleaner.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
