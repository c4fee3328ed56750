using System.Buffers.Binary;
using System.IO.Compression;

namespace Beacon.Engine;

/// <summary>
/// Pixels written as a PNG, for the tools that make pictures (the icons, the autopilot's charts): 8 bits a channel,
/// RGB or RGBA, one IDAT of deflated rows, each row unfiltered.
/// </summary>
public static class PngFiles
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// <paramref name="pixels"/>, <paramref name="channels"/> bytes a pixel (3 for RGB, 4 for RGBA), row by row from
    /// the top, as the bytes of a PNG file.
    /// </summary>
    public static byte[] Encode(byte[] pixels, int width, int height, int channels, CompressionLevel level = CompressionLevel.Optimal)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (channels is not (3 or 4))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a PNG here is RGB or RGBA");
        }
        var stride = width * channels;
        if (width <= 0 || height <= 0 || pixels.Length < stride * height)
        {
            throw new ArgumentException($"{pixels.Length} bytes are not {width}x{height} pixels of {channels} channels", nameof(pixels));
        }
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, level, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(pixels, y * stride, stride);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = (byte)(channels == 4 ? 6 : 2); // RGBA or truecolour
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        png.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        png.Write(four);
    }

    // The CRC-32 every chunk ends with (polynomial 0xEDB88320).
    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
