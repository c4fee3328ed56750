/*
 * Checks how the engine turns PNG and WAVE files into textures and audio clips, and how it reports
 * files it cannot read. The constructor makes a temporary content root with an Art folder and
 * starts a headless host on it; a test then writes a file there and loads it by path without its
 * extension. The fixtures are built byte by byte: Wave, fed by Shorts and Floats, makes sound
 * files, and TinyPng makes images. One test skips the host and calls WaveFiles.Decode directly.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Beacon.Engine;

namespace Beacon.Engine.Tests.Rendering;

public class LoaderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "beacon-loaders-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public LoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Art"));
        host = new HeadlessHost(new HeadlessOptions { ContentRoot = root });
    }

    public void Dispose()
    {
        // The host goes first, so it is no longer running on the content root when the folder is
        // deleted.
        host.Dispose();
        Directory.Delete(root, true);
    }

    [Fact]
    public void A_png_loads_as_rgba_pixels_with_the_top_row_first()
    {
        // 2 x 2: red, green on top; blue, half-transparent white below.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128];
        File.WriteAllBytes(Path.Combine(root, "Art/tile.png"), TinyPng.Encode(2, 2, rgba));

        var texture = host.Runtime.Assets.Load<Texture>("Art/tile");
        Assert.NotNull(texture);
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(rgba, texture.Pixels);
        // A second load of the same path must return the very same object, not an equal copy.
        Assert.Same(texture, host.Runtime.Assets.Load<Texture>("Art/tile"));
    }

    [Fact]
    public void A_broken_image_is_a_content_error_naming_the_file()
    {
        // The first four bytes match a PNG's signature and the rest do not, so the file looks like
        // an image only at its very start.
        File.WriteAllBytes(Path.Combine(root, "Art/bad.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
        var e = Assert.Throws<ContentException>(() => host.Runtime.Assets.Load<Texture>("Art/bad"));
        Assert.Contains("bad.png", e.Message);
    }

    /// <summary>
    /// Expected values are the stored sample over its full scale: 16384 / 32768 is 0.5. 8-bit
    /// samples are unsigned around 128, so 192 gives (192 - 128) / 128 = 0.5 and 0 gives -1. 24-bit
    /// samples are little-endian, so 0, 0, 0x40 is 0x400000, or 4194304 / 8388608 = 0.5, and 0, 0,
    /// 0x80 is the lowest value, -1.
    /// </summary>
    public static TheoryData<string, int, int, byte[], float[]> WaveCases => new()
    {
        { "16-bit pcm", 1, 16, Shorts(0, 16384, -32768), [0f, 0.5f, -1f] },
        { "8-bit pcm", 1, 8, [128, 192, 0], [0f, 0.5f, -1f] },
        { "24-bit pcm", 1, 24, [0, 0, 0x40, 0, 0, 0x80], [0.5f, -1f] },
        { "float", 3, 32, Floats(0.25f, -0.75f), [0.25f, -0.75f] },
        { "extensible 16-bit", 0xFFFE, 16, Shorts(8192, -16384), [0.25f, -0.5f] },
    };

    [Theory]
    [MemberData(nameof(WaveCases))]
    public void Wave_files_decode_to_float_samples(string label, int format, int bits, byte[] data, float[] expected)
    {
        File.WriteAllBytes(Path.Combine(root, "Art/s.wav"), Wave(format, 1, 22050, bits, data));
        var clip = host.Runtime.Assets.Load<AudioClip>("Art/s");
        Assert.NotNull(clip);
        Assert.Equal((1, 22050), (clip.Channels, clip.SampleRate));
        Assert.Equal(expected, clip.CopySamples().Select(s => MathF.Round(s, 4)).ToArray());
        // The label only names the case in the test output; it takes no part in the decoding.
        Assert.False(string.IsNullOrEmpty(label));
    }

    [Fact]
    public void Stereo_samples_stay_interleaved_and_the_length_counts_frames()
    {
        // Eight samples in two channels are four frames, and at 4 frames a second that lasts 1
        // second. Dividing the sample count by the rate instead would give 2.
        var clip = WaveFiles.Decode("st", Wave(1, 2, 4, 16, Shorts(1, 2, 3, 4, 5, 6, 7, 8)));
        Assert.Equal(2, clip.Channels);
        Assert.Equal(8, clip.SampleCount);
        Assert.Equal(1f, clip.Length);
    }

    [Theory]
    [InlineData("not riff")]
    [InlineData("six channels")]
    [InlineData("adpcm")]
    [InlineData("no data")]
    public void Unreadable_wave_files_are_content_errors_naming_the_file(string problem)
    {
        // The last case keeps 36 bytes: 12 of RIFF header and 24 of format chunk. That cuts off
        // the 8-byte header of the data chunk, so the file has a valid format but no data chunk at
        // all.
        var bytes = problem switch
        {
            "not riff" => Encoding.ASCII.GetBytes("OggS and more bytes here"),
            "six channels" => Wave(1, 6, 44100, 16, Shorts(1, 2, 3, 4, 5, 6)),
            "adpcm" => Wave(2, 1, 44100, 4, [1, 2]),
            _ => Wave(1, 1, 44100, 16, [])[..36],
        };
        File.WriteAllBytes(Path.Combine(root, "Art/x.wav"), bytes);
        var e = Assert.Throws<ContentException>(() => host.Runtime.Assets.Load<AudioClip>("Art/x"));
        Assert.Contains("x.wav", e.Message);
    }

    private static byte[] Shorts(params short[] values)
    {
        var b = new byte[values.Length * 2];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(i * 2), values[i]);
        }
        return b;
    }

    private static byte[] Floats(params float[] values)
    {
        var b = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(i * 4), values[i]);
        }
        return b;
    }

    /// <summary>A WAVE file; the extensible header carries the plain PCM code in its sub-format.</summary>
    private static byte[] Wave(int format, int channels, int rate, int bits, byte[] data)
    {
        // The extensible format chunk is the plain 16 bytes, a 2-byte extension size and the 22
        // bytes that size announces, 40 in all.
        var fmtSize = format == 0xFFFE ? 40 : 16;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // A u8 literal is written as bare bytes; BinaryWriter would put a length before a string
        // and spoil the chunk name.
        w.Write("RIFF"u8);
        // Counts what follows this field: 4 for the form name, 8 for each of the two chunk
        // headers, and both chunk bodies. With a 16-byte format chunk and 6 bytes of data that is
        // 42, for a file of 50 bytes.
        w.Write(4 + 8 + fmtSize + 8 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(fmtSize);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        if (format == 0xFFFE)
        {
            // The 22 extension bytes are 2 for the valid bits, 4 for the channel mask and 16 for
            // the sub-format, whose first two bytes hold the PCM code 1 and whose other 14 stay
            // zero.
            w.Write((short)22);
            w.Write((short)bits);
            w.Write(3);
            w.Write((short)1);
            w.Write(new byte[14]);
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        return ms.ToArray();
    }
}

/// <summary>Writes an 8-bit RGBA PNG, enough for fixtures.</summary>
internal static class TinyPng
{
    /// <summary>
    /// Expects width * height * 4 bytes in rgba, top row first. A 2 x 2 image becomes 18 raw bytes
    /// before packing, 9 for each row.
    /// </summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // PNG puts a filter number before each row; 0 means the row's bytes are stored
            // unchanged.
            raw.WriteByte(0);
            raw.Write(rgba, y * width * 4, width * 4);
        }
        var packed = new MemoryStream();
        // The stream must be closed before packed is read, because the last compressed block and
        // the checksum are only written then.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Writing left the position at the end, where CopyTo would find nothing to copy.
            raw.Position = 0;
            raw.CopyTo(z);
        }
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Depth 8 with colour type 6 means four 8-bit channels, RGBA. The last three bytes stay 0:
        // standard compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The checksum covers the type and the data but not the length, so these two are joined
        // before both writing and summing.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc(typed));
        s.Write(len);
    }

    /// <summary>
    /// The standard CRC-32 that PNG asks for, worked out bit by bit without a table: it starts from
    /// all ones, shifts right, and is inverted at the end.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }
        return ~c;
    }
}
