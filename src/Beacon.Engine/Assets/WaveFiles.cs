using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Beacon.Engine;

/// <summary>
/// RIFF WAVE files into clips: PCM of 8, 16, 24 or 32 bits and 32-bit float, plain or extensible header. 16-bit PCM
/// (all of the game's sound) keeps its 16-bit samples, read from the file straight into the clip; a long file of them
/// (the music) is not read at all but played from the file, a stretch at a time.
/// </summary>
public static class WaveFiles
{
    /// <summary>16-bit sample data from this size on (about 24 s of mono at the game's rate) is played from its file.</summary>
    public const long StreamedFrom = 1 << 20;

    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    public static AudioClip Load(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            return Decode(Path.GetFileNameWithoutExtension(file), stream, file, streamable: true);
        }
        catch (IOException e)
        {
            throw new ContentException($"{file}: {e.Message}", e);
        }
    }

    public static AudioClip Decode(string name, byte[] bytes, string? file = null)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return Decode(name, stream, file, streamable: false);
    }

    private static AudioClip Decode(string name, Stream stream, string? file, bool streamable)
    {
        var where = file ?? name;
        var length = stream.Length;
        Span<byte> head = stackalloc byte[12];
        if (length < 12 || stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12
            || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new ContentException($"{where}: not a RIFF WAVE file");
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        long pos = 12;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[26];
        while (pos + 8 <= length)
        {
            stream.Position = pos;
            stream.ReadExactly(chunk);
            var size = (long)BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
            var body = pos + 8;
            if (size < 0 || body + size > length)
            {
                // Some writers leave the data size unfinished; take what is there.
                size = length - body;
            }
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    throw new ContentException($"{where}: format chunk is {size} bytes");
                }
                var f = fmt[..(int)Math.Min(size, fmt.Length)];
                stream.ReadExactly(f);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    if (size < 26)
                    {
                        throw new ContentException($"{where}: extensible format chunk is {size} bytes");
                    }
                    // The sub-format GUID starts with the plain format code.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new ContentException($"{where}: data before the format chunk");
                }
                Checked(format, bits, where);
                var checkedChannels = Checked(channels, where);
                if (format != FormatPcm || bits != 16)
                {
                    return new AudioClip(name, Samples(stream, size, format, bits), checkedChannels, rate);
                }
                return streamable && size >= StreamedFrom
                    ? new AudioClip(name, PcmFile.Of(file!, body, (int)(size / 2)), checkedChannels, rate)
                    : new AudioClip(name, Pcm16(stream, size), checkedChannels, rate);
            }
            pos = body + size + (size & 1);
        }
        throw new ContentException($"{where}: no {(haveFormat ? "data" : "format")} chunk");
    }

    /// <summary>
    /// Throws before AudioClip's constructor can raise its own ArgumentException, so the error
    /// stays a content error.
    /// </summary>
    private static int Checked(int channels, string where) => channels is 1 or 2
        ? channels
        : throw new ContentException($"{where}: {channels} channels; mono or stereo only");

    private static void Checked(int format, int bits, string where)
    {
        if (!(format == FormatPcm && bits is 8 or 16 or 24 or 32 || format == FormatFloat && bits == 32))
        {
            throw new ContentException($"{where}: unsupported sample format {format} with {bits} bits");
        }
    }

    private static short[] Pcm16(Stream stream, long size)
    {
        var samples = new short[size / 2];
        stream.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
        if (!BitConverter.IsLittleEndian)
        {
            BinaryPrimitives.ReverseEndianness(samples, samples);
        }
        return samples;
    }

    private static float[] Samples(Stream stream, long size, int format, int bits)
    {
        var width = bits / 8;
        var data = new byte[size / width * width];
        stream.ReadExactly(data);
        var samples = new float[data.Length / width];
        if (format == FormatPcm && bits == 16 && BitConverter.IsLittleEndian)
        {
            // The music is 16-bit and millions of samples long: read as shorts, in one tight loop, it does not hold up the title.
            var shorts = MemoryMarshal.Cast<byte, short>(data[..(samples.Length * 2)]);
            for (var i = 0; i < shorts.Length; i++)
            {
                samples[i] = shorts[i] / 32768f;
            }
            return samples;
        }
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.AsSpan(i * width, width);
            samples[i] = format == FormatFloat
                ? BinaryPrimitives.ReadSingleLittleEndian(s)
                : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
        }
        return samples;
    }
}
