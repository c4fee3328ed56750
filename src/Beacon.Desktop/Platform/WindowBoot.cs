using Beacon.Engine;

namespace Beacon.Desktop;

/// <summary>
/// The part of start-up that needs no window, started on a worker thread before MonoGame opens one (which takes the
/// longest): the runtime and the host's content setup. The window takes the result once it exists. Setup therefore
/// runs before the real font can measure text (layout happens when drawing) and before the sound device is attached
/// (sounds start from the first frame on).
/// </summary>
internal sealed class WindowBoot
{
    private readonly Task<Runtime> made;

    public WindowBoot(WindowOptions options)
    {
        Options = options;
        made = Task.Run(() => Make(options));
    }

    public WindowOptions Options { get; }

    private static Runtime Make(WindowOptions options)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            Seed = options.Seed,
        });
        options.Setup?.Invoke(runtime);
        return runtime;
    }

    /// <summary>Waits for the runtime, rethrowing what setup threw.</summary>
    public Runtime Take() => made.GetAwaiter().GetResult();

    /// <summary>For a window going away, perhaps without having run: lets the worker finish first.</summary>
    public void Settle()
    {
        try
        {
            made.Wait();
        }
        catch (AggregateException)
        {
            // A window that never ran has no one to report setup's failure to; one that ran has already thrown it.
        }
    }
}
