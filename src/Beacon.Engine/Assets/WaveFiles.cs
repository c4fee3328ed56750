using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Beacon.Engine;

/// <summary>RIFF WAVE files into clips: PCM of 8, 16, 24 or 32 bits and 32-bit float, plain or extensible header.</summary>
public static class WaveFiles
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    public static AudioClip Load(string file) =>
        Decode(Path.GetFileNameWithoutExtension(file), ContentFiles.Read(file), file);

    public static AudioClip Decode(string name, ReadOnlySpan<byte> bytes, string? file = null)
    {
        var where = file ?? name;
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new ContentException($"{where}: not a RIFF WAVE file");
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            if (size < 0 || body + size > bytes.Length)
            {
                // Some writers leave the data size unfinished; take what is there.
                size = bytes.Length - body;
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    throw new ContentException($"{where}: format chunk is {size} bytes");
                }
                var f = bytes.Slice(body, size);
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
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new ContentException($"{where}: data before the format chunk");
                }
                return new AudioClip(name, Samples(bytes.Slice(body, size), format, bits, where), Checked(channels, where), rate);
            }
            pos = body + size + (size & 1);
        }
        throw new ContentException($"{where}: no {(haveFormat ? "data" : "format")} chunk");
    }

    private static int Checked(int channels, string where) => channels is 1 or 2
        ? channels
        : throw new ContentException($"{where}: {channels} channels; mono or stereo only");

    private static float[] Samples(ReadOnlySpan<byte> data, int format, int bits, string where)
    {
        var width = bits / 8;
        if (width == 0 || !(format == FormatPcm && bits is 8 or 16 or 24 or 32 || format == FormatFloat && bits == 32))
        {
            throw new ContentException($"{where}: unsupported sample format {format} with {bits} bits");
        }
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
            var s = data.Slice(i * width, width);
            samples[i] = format == FormatFloat
                ? BinaryPrimitives.ReadSingleLittleEndian(s)
                : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
        }
        return samples;
    }
}
