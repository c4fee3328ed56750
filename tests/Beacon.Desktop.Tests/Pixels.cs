using StbImageSharp;

namespace Beacon.Desktop.Tests;

/// <summary>Reading a screenshot the way a person judges it: colours, brightness, and marks in an area.</summary>
internal static class Pixels
{
    public static (int R, int G, int B) At(ImageResult shot, int x, int y)
    {
        var i = (y * shot.Width + x) * 3;
        return (shot.Data[i], shot.Data[i + 1], shot.Data[i + 2]);
    }

    /// <summary>Mean colour of a square around a point, so single texels and noise do not decide.</summary>
    public static (double R, double G, double B) Around(ImageResult shot, (int X, int Y) p, int half = 3)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = p.Y - half; y <= p.Y + half; y++)
        {
            for (var x = p.X - half; x <= p.X + half; x++)
            {
                var c = At(shot, x, y);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }
        return (r / n, g / n, b / n);
    }

    public static double Brightness((double R, double G, double B) c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    /// <summary>Pixels in the rectangle (y down) that pass the test.</summary>
    public static int Count(ImageResult shot, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (test(At(shot, x, y)))
                {
                    n++;
                }
            }
        }
        return n;
    }
}
