using System.IO.MemoryMappedFiles;
using Beacon.Engine;

namespace Beacon.Desktop.Tests;

/// <summary>One drawn frame as the game window saw it: the pointer in window pixels (y down), and its own clock.</summary>
internal readonly record struct SeenFrame(long Number, double Clock, int X, int Y, bool PointerDown, int KeysDown, bool Quit);

/// <summary>
/// A small file the game window and the test both map: after each drawn frame the window writes the frame's number,
/// its clock (the sum of its capped time steps) and the pointer and keys that frame read, and on its quit notification
/// a mark. The test's input and waits count these frames instead of the wall clock, so a slow machine only makes
/// them take longer.
/// </summary>
internal sealed class FrameChannel : IDisposable
{
    public const string FileName = "frames.bin";

    // A sequence number, odd while a frame is being written, then the fields.
    private const int Sequence = 0;
    private const int Number = 8;
    private const int Clock = 16;
    private const int PointerX = 24;
    private const int PointerY = 28;
    private const int Down = 32;
    private const int Keys = 36;
    private const int Quitting = 40;
    private const int Size = 64;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly MemoryMappedFile map;
    private readonly MemoryMappedViewAccessor view;
    private long sequence;
    private double clock;

    private FrameChannel(string path)
    {
        var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
        if (file.Length < Size)
        {
            file.SetLength(Size);
        }
        map = MemoryMappedFile.CreateFromFile(file, null, Size, MemoryMappedFileAccess.ReadWrite, HandleInheritability.None, leaveOpen: false);
        view = map.CreateViewAccessor(0, Size);
    }

    /// <summary>The channel in <paramref name="directory"/>, made empty if it is not there yet.</summary>
    public static FrameChannel Open(string directory) => new(Path.Combine(directory, FileName));

    /// <summary>The window's side: called once per drawn frame; it allocates nothing.</summary>
    public void Publish(BeaconWindow window)
    {
        var runtime = window.Runtime;
        clock += runtime.Clock.UnscaledDeltaTime;
        var input = runtime.Input.Snapshot;
        var keys = 0;
        foreach (var key in AllKeys)
        {
            keys += key != Key.None && input.keys.Contains(key) ? 1 : 0;
        }
        var height = window.GraphicsDevice.PresentationParameters.BackBufferHeight;
        view.Write(Sequence, ++sequence);
        Thread.MemoryBarrier();
        view.Write(Number, window.FramesDrawn);
        view.Write(Clock, clock);
        view.Write(PointerX, (int)MathF.Round(input.pointerPosition.X));
        view.Write(PointerY, height - (int)MathF.Round(input.pointerPosition.Y));
        view.Write(Down, input.pointerDown ? 1 : 0);
        view.Write(Keys, keys);
        Thread.MemoryBarrier();
        view.Write(Sequence, ++sequence);
    }

    /// <summary>The window's side: its quit notification has been delivered, so no more frames are coming.</summary>
    public void PublishQuit() => view.Write(Quitting, 1);

    /// <summary>The test's side: empty again, for a window started afresh.</summary>
    public void Clear()
    {
        for (var at = 0; at < Size; at += 8)
        {
            view.Write(at, 0L);
        }
        sequence = 0;
        clock = 0;
    }

    /// <summary>The test's side: the last frame written whole.</summary>
    public SeenFrame Read()
    {
        // A window that died halfway through a frame leaves it half written; after a while that is what there is.
        for (var tries = 0; ; tries++)
        {
            var before = view.ReadInt64(Sequence);
            Thread.MemoryBarrier();
            var frame = new SeenFrame(view.ReadInt64(Number), view.ReadDouble(Clock), view.ReadInt32(PointerX), view.ReadInt32(PointerY),
                view.ReadInt32(Down) != 0, view.ReadInt32(Keys), view.ReadInt32(Quitting) != 0);
            Thread.MemoryBarrier();
            if ((before % 2 == 0 && view.ReadInt64(Sequence) == before) || tries > 1000)
            {
                return frame;
            }
            Thread.Yield();
        }
    }

    public void Dispose()
    {
        view.Dispose();
        map.Dispose();
    }
}
