using Beacon.Engine;

namespace Beacon.Desktop;

/// <summary>
/// Gives the system back the memory a scene's building left behind, once the scene has settled: the start-up's and
/// a scene change's garbage (the drawn art's scratch, the parsed tables, the text laid out ahead) sits in regions the
/// collector keeps for allocations to come, and a game that allocates nothing per frame never comes for them. One
/// compacting collection per scene change, at a moment a player sees as the scene appearing, measured at a few
/// megabytes on the title (the collection itself takes about 12 ms there, 6 ms on a night's scene). The C heap is
/// trimmed then too: the shared texture's growth and the driver's set-up leave free pages inside it (a few megabytes
/// on a night's scene) that it would otherwise keep.
/// </summary>
internal sealed class HeapTrim
{
    /// <summary>Frames after a scene change: its asynchronous loads and first draws are done by then.</summary>
    public const int SettleFrames = 30;

    private Scene? seen;
    private int wait = -1;

    /// <summary>Call once a frame has been shown.</summary>
    public void FrameShown(Runtime runtime)
    {
        var active = runtime.Scenes.Active;
        if (!ReferenceEquals(active, seen))
        {
            seen = active;
            wait = SettleFrames;
            return;
        }
        if (wait > 0 && --wait == 0)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            TrimNative();
        }
    }

    private static readonly Lazy<nint> MallocTrim = new(() => LibC.Export("malloc_trim"));

    // Not glibc (or not Linux): nothing to give back this way.
    private static unsafe void TrimNative()
    {
        if (MallocTrim.Value != 0)
        {
            ((delegate* unmanaged<nuint, int>)MallocTrim.Value)(0);
        }
    }
}
