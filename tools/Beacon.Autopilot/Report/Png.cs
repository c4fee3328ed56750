/*
 * Holds the chart's pixels and packs them into a PNG without an imaging library. Fill and Line
 * both end in Set, which does the clipping, so shapes may run over the edges. EncodePng compresses
 * the rows first, then writes the signature and the chunks through Chunk, which seals each one
 * with Crc32. Encoding only reads the pixels, so a picture can be drawn on further and encoded
 * again.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Beacon.Autopilot.Report;

/// <summary>An RGB picture in memory and its PNG file: one IDAT of zlib-packed rows, each with filter byte 0.</summary>
public sealed class Picture
{
    /// <summary>
    /// Three bytes a pixel, left to right and top row first, with no padding between rows;
    /// EncodePng relies on this to write each row as one slice.
    /// </summary>
    private readonly byte[] rgb;

    public Picture(int width, int height, (byte R, byte G, byte B) background)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        rgb = new byte[width * height * 3];
        for (var i = 0; i < rgb.Length; i += 3)
        {
            rgb[i] = background.R;
            rgb[i + 1] = background.G;
            rgb[i + 2] = background.B;
        }
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Sets a pixel; points off the picture are ignored, so drawing code need not clip.</summary>
    public void Set(int x, int y, (byte R, byte G, byte B) c)
    {
        // The cast turns a negative number into a huge one, so one comparison checks both ends of
        // the range.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        var i = ((y * Width) + x) * 3;
        rgb[i] = c.R;
        rgb[i + 1] = c.G;
        rgb[i + 2] = c.B;
    }

    /// <summary>
    /// Does no clipping, unlike Set: the point must lie on the picture.
    /// </summary>
    public (byte R, byte G, byte B) Get(int x, int y)
    {
        var i = ((y * Width) + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    /// <summary>
    /// Both corners are included and may come in either order.
    /// </summary>
    public void Fill(int x0, int y0, int x1, int y1, (byte R, byte G, byte B) c)
    {
        for (var y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++)
        {
            for (var x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++)
            {
                Set(x, y, c);
            }
        }
    }

    /// <summary>A line <paramref name="thickness"/> pixels wide (Bresenham, stamped square).</summary>
    public void Line(int x0, int y0, int x1, int y1, (byte R, byte G, byte B) c, int thickness = 1)
    {
        // dy is kept negative, so err balances the two axes in one number. From (0, 0) to (4, 2)
        // it starts at 2 and the points are (0, 0), (1, 1), (2, 1), (3, 2), (4, 2).
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1;
        var err = dx + dy;
        var half = thickness / 2;
        while (true)
        {
            // Stamped before the end test, so a line of zero length still leaves a mark. Thickness
            // 3 reaches one pixel each way; thickness 2 covers the point and the one before it.
            Fill(x0 - half, y0 - half, x0 - half + thickness - 1, y0 - half + thickness - 1, c);
            if (x0 == x1 && y0 == y1)
            {
                return;
            }
            // Taken once per step, so both tests see the same error and a step can move
            // diagonally.
            var e2 = 2 * err;
            if (e2 >= dy)
            {
                err += dy;
                x0 += sx;
            }
            if (e2 <= dx)
            {
                err += dx;
                y0 += sy;
            }
        }
    }

    public byte[] EncodePng()
    {
        using var raw = new MemoryStream();
        // This block has to close before raw is read, because disposing the ZLibStream writes out
        // its last data and checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            var stride = Width * 3;
            for (var y = 0; y < Height; y++)
            {
                z.WriteByte(0);
                z.Write(rgb, y * stride, stride);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: deflate compression, the standard filter set and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // truecolour
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The length is left out of the checksum, which runs over type and then data. The all-ones
        // start and the final inversion are done here, so Update can be chained.
        var crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }
}

/// <summary>The CRC-32 every PNG chunk ends with (polynomial 0xEDB88320).</summary>
internal static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Works from the low bit up, one bit per pass. Entry 128 shifts down to 1 in seven
                // passes, and the eighth makes it 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            t[n] = c;
        }
        return t;
    }
}
