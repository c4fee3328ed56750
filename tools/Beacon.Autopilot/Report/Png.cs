/*
 * Holds a picture as one byte array, three bytes per pixel in R, G, B order, row after row from y
 * = 0. Fill and Line both draw through Set, so its clipping covers them too, and EncodePng hands
 * the same array to the encoder.
 */
using Beacon.Engine;

namespace Beacon.Autopilot.Report;

/// <summary>An RGB picture in memory and its PNG file.</summary>
public sealed class Picture
{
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
        // The cast turns a negative into a huge value (-1 becomes 4294967295), so one comparison
        // per axis rejects both sides.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        var i = ((y * Width) + x) * 3;
        rgb[i] = c.R;
        rgb[i + 1] = c.G;
        rgb[i + 2] = c.B;
    }

    public (byte R, byte G, byte B) Get(int x, int y)
    {
        // Unlike Set there is no clipping: x and y must lie on the picture, as an x equal to Width
        // lands in the next row.
        var i = ((y * Width) + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    public void Fill(int x0, int y0, int x1, int y1, (byte R, byte G, byte B) c)
    {
        // Corners may come in either order and both are included, so x - 3 to x + 3 fills seven
        // columns.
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
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1;
        var err = dx + dy;
        var half = thickness / 2;
        while (true)
        {
            // Stamped before the end test, so a line of zero length still draws; thickness 3
            // covers x0 - 1 to x0 + 1.
            Fill(x0 - half, y0 - half, x0 - half + thickness - 1, y0 - half + thickness - 1, c);
            if (x0 == x1 && y0 == y1)
            {
                return;
            }
            // Taken once, because both tests need the error from before either step; when both
            // pass the move is diagonal. From (0,0) to (2,1) the path is (0,0), (1,1), (2,1).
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

    /// <summary>
    /// The 3 is the bytes per pixel and must match the layout Set writes.
    /// </summary>
    public byte[] EncodePng() => PngFiles.Encode(rgb, Width, Height, 3);
}
