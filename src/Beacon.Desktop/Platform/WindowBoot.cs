using Beacon.Engine;

namespace Beacon.Desktop;

/// <summary>
/// The part of start-up that needs no window, started on a worker thread before MonoGame opens one (which takes the
/// longest): the fonts, the runtime, the host's content setup and the first layout of the screen with its glyphs rasterised. The window takes the
/// result once it exists. Setup runs before the sound device is attached: sounds it asks for are kept by a deferred
/// device and start when the window attaches the real one.
/// </summary>
internal sealed class WindowBoot
{
    private readonly Task<FontLibrary> fonts;
    private readonly Task<Runtime> made;

    private readonly TaskCompletionSource<RememberedSettings?> settings = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public WindowBoot(WindowOptions options)
    {
        Options = options;
        fonts = Task.Run(() =>
        {
            var library = new FontLibrary(options.FontDirectory);
            StartupTrace.Mark("fonts read");
            return library;
        });
        made = Task.Run(() => Make(options, fonts, settings));
    }

    public WindowOptions Options { get; }

    /// <summary>What the desktop remembered, once read (null when the window does not remember settings).</summary>
    public RememberedSettings? Settings
    {
        get
        {
            try
            {
                return settings.Task.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The runtime's making failed; the window hears of it when it takes the runtime.
                return null;
            }
        }
    }

    private static Runtime Make(WindowOptions options, Task<FontLibrary> fonts, TaskCompletionSource<RememberedSettings?> settings)
    {
        Runtime runtime;
        try
        {
            var runtimeOptions = new RuntimeOptions
            {
                ScreenWidth = options.Width,
                ScreenHeight = options.Height,
                Seed = options.Seed,
            };
            if (options.DataDirectory != null)
            {
                runtimeOptions.DataDirectory = options.DataDirectory;
            }
            runtime = new Runtime(runtimeOptions);
            StartupTrace.Mark("runtime made");
            // Read first: the window waits for them before its surface is made.
            var remembered = options.RememberSettings ? RememberedSettings.Read(runtime, options) : null;
            if (remembered != null && !remembered.StartFullScreen)
            {
                runtime.SetScreenSize(remembered.Values.windowWidth, remembered.Values.windowHeight);
            }
            if (remembered is { Language.Length: > 0 })
            {
                // The language the game starts in: asked for now, or remembered from before.
                options.Language = remembered.Language;
            }
            settings.SetResult(remembered);
            StartupTrace.Mark("settings read");
        }
        catch (Exception e)
        {
            settings.TrySetException(e);
            throw;
        }
        // Sounds asked for before the window has the sound card are kept and started when it arrives.
        runtime.AudioDevice = new DeferredAudioDevice();
        options.Setup?.Invoke(runtime);
        // Laid out with the real font now, the first frame's text is ready when the window draws it.
        var screen = runtime.GetModule<ScreenDrawList>();
        var library = fonts.GetAwaiter().GetResult();
        screen.Measurer = library;
        screen.Rebuild();
        library.RasteriseAhead(screen.Commands);
        StartupTrace.Mark("first screen laid out, glyphs made");
        return runtime;
    }

    /// <summary>Waits for the fonts, rethrowing what reading them threw.</summary>
    public FontLibrary TakeFonts() => fonts.GetAwaiter().GetResult();

    /// <summary>Waits for the runtime, rethrowing what setup threw.</summary>
    public Runtime Take() => made.GetAwaiter().GetResult();

    /// <summary>For a window going away, perhaps without having run: lets the worker finish first.</summary>
    public void Settle()
    {
        try
        {
            // The renderer owns the fonts once made; unattached, they hold no device resources.
            Task.WaitAll(fonts, made);
        }
        catch (AggregateException)
        {
            // A window that never ran has no one to report setup's failure to; one that ran has already thrown it.
        }
    }
}
