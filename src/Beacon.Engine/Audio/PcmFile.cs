using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Beacon.Engine;

/// <summary>
/// 16-bit samples left in their sound file and read a stretch at a time, from any thread, at any place: a music
/// track of minutes then costs the mix a few kilobytes instead of megabytes. Content files never change while the
/// game runs, so each file is opened once per process and its handle shared by every clip that plays it.
/// </summary>
internal sealed class PcmFile
{
    private static readonly ConcurrentDictionary<(string Path, long Offset, long Count), PcmFile> Open = new();

    private readonly SafeFileHandle handle;
    private readonly long offset;

    private PcmFile(SafeFileHandle handle, long offset, int sampleCount)
    {
        this.handle = handle;
        this.offset = offset;
        SampleCount = sampleCount;
    }

    /// <summary>The samples of <paramref name="file"/> from byte <paramref name="offset"/> on, <paramref name="sampleCount"/> of them.</summary>
    public static PcmFile Of(string file, long offset, int sampleCount) =>
        Open.GetOrAdd((Path.GetFullPath(file), offset, sampleCount), static key =>
            new PcmFile(File.OpenHandle(key.Path, FileMode.Open, FileAccess.Read, FileShare.Read), key.Offset, (int)key.Count));

    public int SampleCount { get; }

    /// <summary>
    /// Fills <paramref name="into"/> with the samples from <paramref name="first"/> on (interleaved, as stored); what
    /// cannot be read (the file went away) is silence, so the sound thread never fails on it.
    /// </summary>
    public void Read(long first, Span<short> into)
    {
        var bytes = MemoryMarshal.AsBytes(into);
        var done = 0;
        try
        {
            while (done < bytes.Length)
            {
                var n = RandomAccess.Read(handle, bytes[done..], offset + first * 2 + done);
                if (n <= 0)
                {
                    break;
                }
                done += n;
            }
        }
        catch (IOException)
        {
        }
        bytes[done..].Clear();
        if (!BitConverter.IsLittleEndian)
        {
            BinaryPrimitives.ReverseEndianness(into, into);
        }
    }
}
