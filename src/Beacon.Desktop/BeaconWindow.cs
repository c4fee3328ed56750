using Beacon.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Beacon.Desktop;

/// <summary>What a host wants of its window: the content to install and where the fonts are.</summary>
public sealed class WindowOptions
{
    /// <summary>
    /// Runs once the runtime exists (content registration, the first scene), on a worker thread while the window
    /// opens; the window's first frame waits for it.
    /// </summary>
    public Action<Runtime>? Setup { get; set; }

    public string FontDirectory { get; set; } = FontLibrary.DefaultDirectory;

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>Seeds the random source; null is a fresh seed each run.</summary>
    public int? Seed { get; set; }

    /// <summary>
    /// When set, every frame takes its time step and input from here instead of the clock and the devices, and runs
    /// at once with no pacing: recorded play replayed in the real window (benches). Null ends the run.
    /// </summary>
    public Func<Runtime, (float Delta, InputSnapshot Input)?>? Script { get; set; }

    /// <summary>Where saves and settings live; null is the usual per-user folder.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>
    /// Reads the desktop settings at start (window size and place, full screen, frame rate, language) and saves them
    /// when they change. Off for test and bench windows, which keep their given size.
    /// </summary>
    public bool RememberSettings { get; set; }

    /// <summary>Full screen or not for this launch, over the remembered choice; null keeps it.</summary>
    public bool? FullScreen { get; set; }

    /// <summary>
    /// A language asked for on the command line: remembered in the settings. Once the settings are read, before setup
    /// runs, it holds the language the game should start in (empty or null: the game's own first-start choice).
    /// </summary>
    public string? Language { get; set; }
}

/// <summary>
/// The game's window: reads the devices, runs one engine frame per tick at the game's target rate, and draws the
/// world, its lights, the canvases and the text overlay.
/// </summary>
public sealed class BeaconWindow : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager graphics;
    private readonly WindowOptions options;
    private readonly WindowBoot boot;
    private readonly FrameLimiter limiter = new();
    private readonly HeapTrim heapTrim = new();
    private FramePacing? pacing;
    private readonly QuitSignals quitSignals = new();
    private Runtime? runtime;
    private FrameRenderer? renderer;
    private InputReader? input;
    private IAudioDevice? audio;
    private KeySet previousKeys;
    private bool quitting;
    private Point windowedSize;
    private ErrorScreen? refused;
    private RememberedSettings? settings;

    public BeaconWindow(WindowOptions? options = null)
        : this(new WindowBoot(options ?? new WindowOptions()))
    {
    }

    // The boot is started before the framework's own constructor, which already begins opening the window.
    private BeaconWindow(WindowBoot boot)
    {
        this.boot = boot;
        options = boot.Options;
        StartupTrace.Mark("window constructed");
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = this.options.Width,
            PreferredBackBufferHeight = this.options.Height,
            // The default target frame rate is the display's: vertical sync on until the game sets a rate.
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            // Nothing is depth-tested; without a depth buffer the software renderer also fills the window faster.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        StartupTrace.Mark("graphics manager made");
        graphics.DeviceCreated += OnDeviceCreated;
        // Drawn on a spare core; the window's thread only hands it over. The key map is built there too.
        icon = Task.Run(() => WindowIcon.Draw());
        _ = Task.Run(static () => InputReader.KeyMap.Length);
        Window.Title = "Beacon";
        Window.AllowUserResizing = true;
        if (boot.Settings is { } remembered)
        {
            settings = remembered;
            ApplyRemembered(remembered);
        }
        IsMouseVisible = true;
        // The frame limiter keeps the game's rate; MonoGame's fixed step would run extra updates to catch up.
        IsFixedTimeStep = false;
    }

    public Runtime Runtime => runtime ?? throw new InvalidOperationException("the window has not started");

    /// <summary>The game's content was refused at start: the window showed why instead of the game.</summary>
    public bool ContentRefused => refused != null;

    /// <summary>What was refused, as the error screen shows it.</summary>
    internal ErrorScreen? Refusal => refused;

    internal FrameRenderer? Renderer => renderer;

    /// <summary>Draw calls of the last drawn frame, as the device counted them.</summary>
    public long LastDrawCalls { get; private set; }

    public long FramesDrawn { get; private set; }

    /// <summary>Glyphs the text renderer has made so far (each the first time a character is met at a size).</summary>
    public long GlyphsMade => renderer?.GlyphsMade ?? 0;

    /// <summary>Draw calls of the last frame's canvases and text overlay, as the renderer counted them.</summary>
    public int LastScreenDrawCalls => renderer?.ScreenDrawCalls ?? 0;

    /// <summary>Raised at the end of each drawing, before the frame is shown (screenshots, measurements).</summary>
    public event Action<BeaconWindow>? FrameDrawn;

    /// <summary>Raised once a drawn frame has been handed to the screen (start-up timing stops here).</summary>
    public event Action<BeaconWindow>? FramePresented;

    private readonly Task<byte[]> icon;
    private Task<QuadEffects>? effects;

    // Read on a worker from the moment the device exists; the window's thread asks for them only once it has made
    // the shared texture, the longest step before.
    private void OnDeviceCreated(object? sender, EventArgs e)
    {
        StartupTrace.Mark("device created");
        if (effects == null && renderer == null)
        {
            var device = GraphicsDevice;
            effects = Task.Run(() => QuadEffects.Make(device));
        }
    }

    // The effects made on the worker; if that failed, the batch makes its own (and meets the same failure, in place).
    private QuadEffects? TakeEffects()
    {
        try
        {
            return effects?.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    protected override void Initialize()
    {
        StartupTrace.Mark("initialize");
        base.Initialize();
        StartupTrace.Mark("framework initialized");
        WindowIcon.Apply(Window.Handle, icon.GetAwaiter().GetResult());
        if (placeAt is { } at)
        {
            Window.Position = at;
        }
        if (graphics.IsFullScreen)
        {
            // Started on the whole screen: as after a switch, the surface follows the window's real size.
            followFrames = FollowAfterSwitch;
        }
        var pp = GraphicsDevice.PresentationParameters;
        // The window was made at the framework's default size and then resized; the driver takes up the new size of
        // its drawing surface only at a frame's end, so without one blank frame the first real one would be cropped.
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        GraphicsDevice.Present();
        StartupTrace.Mark("blank frame presented");
        // The sound card opens beside the renderer's making; opened earlier, its output would lead with silence.
        var sound = Task.Run(SoundDevice.TryOpen);
        renderer = new FrameRenderer(GraphicsDevice, boot.TakeFonts(), TakeEffects);
        StartupTrace.Mark("renderer made");
        renderer.WarmUp(pp.BackBufferWidth, pp.BackBufferHeight);
        StartupTrace.Mark("shaders built");
        try
        {
            runtime = boot.Take();
            StartupTrace.Mark("runtime taken");
        }
        catch (ContentException e)
        {
            // Refused content ends the game before it starts; the player is told why before the window goes.
            Log.Error(e.Message);
            refused = new ErrorScreen(GraphicsDevice, options.FontDirectory, e.Message, ErrorScreen.WriteReport(e.Message, options.DataDirectory));
            sound.ContinueWith(static t => (t.Result as IDisposable)?.Dispose(), TaskScheduler.Default);
            return;
        }
        // Made on the start-up worker, it is current there; from now on the window's thread runs it.
        runtime.MakeCurrent();
        runtime.SetScreenSize(pp.BackBufferWidth, pp.BackBufferHeight);
        audio = SoundDevice.OrSilent(sound.GetAwaiter().GetResult());
        if (runtime.AudioDevice is DeferredAudioDevice deferred && !deferred.IsAttached)
        {
            deferred.Attach(audio);
        }
        else
        {
            runtime.AudioDevice = audio;
        }
        input = new InputReader(Window);
        Window.ClientSizeChanged += OnClientSizeChanged;
        settings?.Attach(this, runtime);
        StartupTrace.Mark("window initialized");
    }

    // Before the device is made: its first surface is the remembered size, or the whole screen.
    private void ApplyRemembered(RememberedSettings remembered)
    {
        var s = remembered.Values;
        graphics.PreferredBackBufferWidth = s.windowWidth;
        graphics.PreferredBackBufferHeight = s.windowHeight;
        if (remembered.StartFullScreen)
        {
            windowedSize = new Point(s.windowWidth, s.windowHeight);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
        }
        if (s.IsPlaced && !remembered.StartFullScreen)
        {
            placeAt = new Point(s.windowX, s.windowY);
        }
    }

    // The framework centres the window when it makes the device; the remembered place is put back after that.
    private Point? placeAt;

    /// <summary>The windowed size to remember: the window's now, or the one it comes back to from full screen.</summary>
    internal Point WindowedSize => graphics.IsFullScreen ? windowedSize : ClientSize;

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var size = WindowSizeNow();
        if (size.X <= 0 || size.Y <= 0)
        {
            return;
        }
        if (size.X != graphics.PreferredBackBufferWidth || size.Y != graphics.PreferredBackBufferHeight)
        {
            graphics.PreferredBackBufferWidth = size.X;
            graphics.PreferredBackBufferHeight = size.Y;
            graphics.ApplyChanges();
        }
        runtime?.SetScreenSize(size.X, size.Y);
    }

    /// <summary>Resizes the window's drawing area (windowed only); the game hears it as a screen resize.</summary>
    public void SetWindowSize(int width, int height)
    {
        if (graphics.IsFullScreen || width <= 0 || height <= 0)
        {
            return;
        }
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.ApplyChanges();
        var pp = GraphicsDevice.PresentationParameters;
        runtime?.SetScreenSize(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    /// <summary>Between the window and the whole screen; the windowed size comes back afterwards.</summary>
    public void ToggleFullScreen()
    {
        if (!graphics.IsFullScreen)
        {
            windowedSize = new Point(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
        }
        else
        {
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = windowedSize.X;
            graphics.PreferredBackBufferHeight = windowedSize.Y;
        }
        graphics.ApplyChanges();
        var pp = GraphicsDevice.PresentationParameters;
        runtime?.SetScreenSize(pp.BackBufferWidth, pp.BackBufferHeight);
        followFrames = FollowAfterSwitch;
        seenClientFrames = 0;
    }

    public bool IsFullScreenNow => graphics.IsFullScreen;

    /// <summary>The window's drawing area: as the X server holds it where there is one, else as SDL reports it.</summary>
    public Point ClientSize => WindowSizeNow();

    private Point WindowSizeNow() =>
        RealWindowSize.TryGet(Window.Handle, out var w, out var h) ? new Point(w, h) : Window.ClientBounds.Size;

    // Without a window manager a switch to full screen leaves the window at its old size while the back buffer took
    // the display's: the picture would be drawn for a surface the window does not have, cut off at its corner. For a
    // while after each switch, once the window's size has held for a few frames, the back buffer takes it.
    private Point seenClient;
    private int seenClientFrames;
    private int followFrames;

    private void FollowWindowSize()
    {
        if (followFrames <= 0)
        {
            return;
        }
        followFrames--;
        var size = WindowSizeNow();
        if (size != seenClient)
        {
            seenClient = size;
            seenClientFrames = 0;
            return;
        }
        if (++seenClientFrames < SteadyFrames || size.X <= 0 || size.Y <= 0)
        {
            return;
        }
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == size.X && pp.BackBufferHeight == size.Y)
        {
            return;
        }
        graphics.PreferredBackBufferWidth = size.X;
        graphics.PreferredBackBufferHeight = size.Y;
        graphics.ApplyChanges();
        pp = GraphicsDevice.PresentationParameters;
        runtime?.SetScreenSize(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private const int SteadyFrames = 3;
    private const int FollowAfterSwitch = 90;

    protected override void Update(GameTime gameTime)
    {
        if (quitSignals.Received && !quitting)
        {
            // The same path as the window's close button: the game hears its quit notification and saves.
            quitting = true;
            Exit();
            return;
        }
        if (refused != null)
        {
            if (!quitting && (ErrorScreen.CloseAsked() || options.Script != null))
            {
                quitting = true;
                Exit();
            }
            base.Update(gameTime);
            return;
        }
        if (runtime == null || input == null)
        {
            return;
        }
        if (options.Script != null)
        {
            RunScripted(options.Script);
            base.Update(gameTime);
            return;
        }
        var target = runtime.Clock.TargetFrameRate;
        SetVsync(FramePacing.WantsVsync(target));
        pacing ??= new FramePacing(DisplayRefresh.Of(Window.Handle));
        var delta = limiter.WaitForNextFrame(pacing.CapFor(target));
        pacing.FrameTook(delta, target);
        var height = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var snapshot = input.Read(height, IsActive);
        if (FullScreenPressed(snapshot.keys))
        {
            ToggleFullScreen();
        }
        FollowWindowSize();
        settings?.FrameDone(this);
        previousKeys = snapshot.keys;
        runtime.Frame(delta, snapshot);
        if (runtime.QuitRequested && !quitting)
        {
            quitting = true;
            Exit();
        }
        base.Update(gameTime);
    }

    private void SetVsync(bool on)
    {
        if (graphics.SynchronizeWithVerticalRetrace != on)
        {
            graphics.SynchronizeWithVerticalRetrace = on;
            graphics.ApplyChanges();
        }
    }

    private void RunScripted(Func<Runtime, (float Delta, InputSnapshot Input)?> script)
    {
        SetVsync(false);
        if (script(runtime!) is not { } next)
        {
            quitting = true;
            Exit();
            return;
        }
        runtime!.Frame(next.Delta, next.Input);
    }

    private bool FullScreenPressed(KeySet keys)
    {
        static bool Pressed(KeySet now, KeySet before, Key k) => now.Contains(k) && !before.Contains(k);
        var alt = keys.Contains(Key.LeftAlt) || keys.Contains(Key.RightAlt);
        return Pressed(keys, previousKeys, Key.F11) || (alt && Pressed(keys, previousKeys, Key.Enter));
    }

    protected override void Draw(GameTime gameTime)
    {
        if (refused != null)
        {
            var size = GraphicsDevice.PresentationParameters;
            refused.Draw(size.BackBufferWidth, size.BackBufferHeight);
            FramesDrawn++;
            FrameDrawn?.Invoke(this);
            base.Draw(gameTime);
            return;
        }
        if (runtime == null || renderer == null)
        {
            return;
        }
        var pp = GraphicsDevice.PresentationParameters;
        // The device's counters reset only when a whole frame is swapped: count this frame's from where they stand.
        var before = GraphicsDevice.Metrics.DrawCount;
        if (FramesDrawn == 0)
        {
            StartupTrace.Mark("first draw");
        }
        renderer.Draw(runtime, pp.BackBufferWidth, pp.BackBufferHeight);
        if (FramesDrawn == 0)
        {
            StartupTrace.Mark("first frame drawn");
        }
        LastDrawCalls = GraphicsDevice.Metrics.DrawCount - before;
        FramesDrawn++;
        FrameDrawn?.Invoke(this);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        if (renderer?.ShownPart != null)
        {
            // Only part of the back buffer holds this frame: that part is shown, the rest of the window stays.
            renderer.ShowPart(GraphicsDevice.PresentationParameters.BackBufferHeight);
        }
        else
        {
            base.EndDraw();
        }
        if (FramesDrawn == 1)
        {
            StartupTrace.Mark("first frame presented");
        }
        FramePresented?.Invoke(this);
        if (runtime != null)
        {
            heapTrim.FrameShown(runtime);
        }
    }

    /// <summary>Writes what the back buffer holds as a PNG; call it from <see cref="FrameDrawn"/>.</summary>
    public void SaveScreenshot(string path)
    {
        var pp = GraphicsDevice.PresentationParameters;
        if (renderer?.ShownPart != null && runtime != null)
        {
            // The back buffer holds only the part that changed: the frame is drawn again, whole, to be read.
            renderer.DrawWholeNext();
            renderer.Draw(runtime, pp.BackBufferWidth, pp.BackBufferHeight);
        }
        var pixels = new Microsoft.Xna.Framework.Color[pp.BackBufferWidth * pp.BackBufferHeight];
        GraphicsDevice.GetBackBufferData(pixels);
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 255;
        }
        using var shot = new Texture2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight);
        shot.SetData(pixels);
        using var file = File.Create(path);
        shot.SaveAsPng(file, pp.BackBufferWidth, pp.BackBufferHeight);
        // Making the texture bound it behind the device's back; forget it, or the next frames draw black.
        for (var slot = 0; slot < 4; slot++)
        {
            GraphicsDevice.Textures[slot] = null;
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // The window's close button during a night may ask first; a quit the game asked for, or a signal, does not.
        if (!quitting && runtime != null && !runtime.AskToClose())
        {
            args.Cancel = true;
            return;
        }
        // Closing the window and a quit request both end here; the runtime delivers the notification once.
        runtime?.DeliverQuit();
        settings?.SaveIfChanged(this);
        quitSignals.QuitFinished();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            quitSignals.Dispose();
            // Lets go of what the run holds (the save folder's lock), after the quit has saved.
            runtime?.Shutdown();
            refused?.Dispose();
            renderer?.Dispose();
            (audio as IDisposable)?.Dispose();
            boot.Settle();
        }
        base.Dispose(disposing);
    }
}
