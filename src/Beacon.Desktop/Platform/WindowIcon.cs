using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Beacon.Desktop;

/// <summary>
/// The window's icon, drawn here: a lighthouse on a night-blue tile throwing its amber beam. Handed to SDL, which
/// MonoGame opened the window with, in place of the library's own picture.
/// </summary>
internal static class WindowIcon
{
    public const int Size = 64;

    private const string Sdl = "SDL2";

    private static readonly Vector3 Night = Rgb(0x0E, 0x22, 0x38);
    private static readonly Vector3 Sky = Rgb(0x1B, 0x3A, 0x57);
    private static readonly Vector3 Beam = Rgb(0xFF, 0xD2, 0x7A);
    private static readonly Vector3 Tower = Rgb(0xF7, 0xEE, 0xDB);
    private static readonly Vector3 Band = Rgb(0xD2, 0x57, 0x4A);
    private static readonly Vector3 Lamp = Rgb(0xF2, 0xA9, 0x3B);
    private static readonly Vector3 Sea = Rgb(0x1E, 0x6F, 0x78);

    static WindowIcon() => NativeLibrary.SetDllImportResolver(typeof(WindowIcon).Assembly, Resolve);

    /// <summary>Sets the icon on the window behind <paramref name="sdlWindow"/>; a platform without SDL keeps its own.</summary>
    public static void Apply(IntPtr sdlWindow) => Apply(sdlWindow, Draw());

    /// <summary>Sets <paramref name="pixels"/> (from <see cref="Draw()"/>, drawn on any thread) as the window's icon.</summary>
    public static void Apply(IntPtr sdlWindow, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != Size * Size * 4)
        {
            throw new ArgumentException($"an icon is {Size} pixels square, RGBA", nameof(pixels));
        }
        if (sdlWindow == IntPtr.Zero)
        {
            return;
        }
        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            // Bytes in memory are R, G, B, A: on a little-endian machine red is the lowest byte of each pixel.
            var surface = SDL_CreateRGBSurfaceFrom(pin.AddrOfPinnedObject(), Size, Size, 32, Size * 4,
                0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
            if (surface == IntPtr.Zero)
            {
                return;
            }
            SDL_SetWindowIcon(sdlWindow, surface);
            SDL_FreeSurface(surface);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without SDL the window is not ours to decorate.
        }
        finally
        {
            pin.Free();
        }
    }

    /// <summary>The icon's pixels at the window's size, RGBA, top row first.</summary>
    public static byte[] Draw() => Draw(Size);

    /// <summary>
    /// The icon's pixels, <paramref name="size"/> square, RGBA, top row first. The shapes are distances, so every
    /// size is drawn sharp rather than scaled (the release's icon files take several).
    /// </summary>
    public static byte[] Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var px = new byte[size * size * 4];
        var edge = 1f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Shapes are laid out in a unit square with y up; a pixel is sampled at its centre.
                var p = new Vector2((x + 0.5f) / size, 1 - (y + 0.5f) / size);
                var tile = Fill(RoundedBox(p, new Vector2(0.5f), new Vector2(0.47f), 0.16f), edge);
                var c = Vector3.Lerp(Night, Sky, Math.Clamp(p.Y - 0.3f, 0, 1));
                c = Vector3.Lerp(c, Sea, Fill(p.Y - 0.2f, edge) * 0.8f);
                c = Vector3.Lerp(c, Beam, BeamLight(p) * 0.85f);
                c = Vector3.Lerp(c, Tower, Fill(TowerShape(p), edge));
                c = Vector3.Lerp(c, Band, Fill(Math.Max(TowerShape(p), Math.Abs(p.Y - 0.37f) - 0.045f), edge));
                c = Vector3.Lerp(c, Night, Fill(RoundedBox(p, new Vector2(0.36f, 0.68f), new Vector2(0.085f, 0.07f), 0.02f), edge));
                c = Vector3.Lerp(c, Lamp, Fill(Vector2.Distance(p, new Vector2(0.36f, 0.68f)) - 0.05f, edge));
                c = Vector3.Lerp(c, Band, Fill(RoundedBox(p, new Vector2(0.36f, 0.79f), new Vector2(0.1f, 0.035f), 0.03f), edge));
                var i = (y * size + x) * 4;
                px[i] = ToByte(c.X);
                px[i + 1] = ToByte(c.Y);
                px[i + 2] = ToByte(c.Z);
                px[i + 3] = ToByte(tile);
            }
        }
        return px;
    }

    // A tapering tower standing on the sea line.
    private static float TowerShape(Vector2 p)
    {
        var halfWidth = 0.075f + (0.6f - p.Y) * 0.06f;
        return Math.Max(Math.Abs(p.X - 0.36f) - halfWidth, Math.Max(0.2f - p.Y, p.Y - 0.61f));
    }

    // A wedge from the lamp towards the upper right, fading with distance.
    private static float BeamLight(Vector2 p)
    {
        var d = p - new Vector2(0.36f, 0.68f);
        if (d.X <= 0)
        {
            return 0;
        }
        var angle = MathF.Atan2(d.Y, d.X);
        var across = 1 - Math.Clamp(Math.Abs(angle - 0.18f) / 0.26f, 0, 1);
        return across * Math.Clamp(1.2f - d.Length() * 1.1f, 0, 1);
    }

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0) - radius;
    }

    // Inside a shape (negative distance) is 1, with one pixel of soft edge.
    private static float Fill(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0, 1);

    private static byte ToByte(float v) => (byte)Math.Round(Math.Clamp(v, 0, 1) * 255);

    private static Vector3 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    // SDL sits with MonoGame's other native libraries, under the platform's folder.
    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Sdl)
        {
            return IntPtr.Zero;
        }
        string[] files = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var rid = RuntimeInformation.RuntimeIdentifier;
        var arch = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "arm64" : "x64";
        string[] folders =
        [
            AppContext.BaseDirectory,
            Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native"),
            Path.Combine(AppContext.BaseDirectory, "runtimes", (OperatingSystem.IsWindows() ? "win-" : "linux-") + arch, "native"),
            Path.Combine(AppContext.BaseDirectory, "runtimes", "osx", "native"),
        ];
        foreach (var folder in folders)
        {
            foreach (var file in files)
            {
                if (NativeLibrary.TryLoad(Path.Combine(folder, file), out var handle))
                {
                    return handle;
                }
            }
        }
        foreach (var file in files)
        {
            if (NativeLibrary.TryLoad(file, assembly, path, out var handle))
            {
                return handle;
            }
        }
        return IntPtr.Zero;
    }

#pragma warning disable SYSLIB1054 // Every argument is blittable; no marshalling code is needed.
    [DllImport(Sdl)]
    private static extern IntPtr SDL_CreateRGBSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch,
        uint rmask, uint gmask, uint bmask, uint amask);

    [DllImport(Sdl)]
    private static extern void SDL_SetWindowIcon(IntPtr window, IntPtr icon);

    [DllImport(Sdl)]
    private static extern void SDL_FreeSurface(IntPtr surface);
#pragma warning restore SYSLIB1054
}
