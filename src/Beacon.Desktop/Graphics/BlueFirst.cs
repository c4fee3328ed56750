using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Beacon.Desktop;

/// <summary>
/// Gives a texture blue-first storage. Mesa's software renderer fills pixels by a fast path only from such textures
/// (and into such targets, the window's own back buffer among them); red-first ones, what the framework asks for,
/// always take its general path. The texture keeps being written and read as red-first: the driver turns the
/// channels round as pixels go in and out, so nothing else changes. Where the GL library is not found (not Linux) or
/// BEACON_RED_FIRST=1 is set, textures are left as they are.
/// </summary>
internal static unsafe class BlueFirst
{
    private const int Texture2DTarget = 0x0DE1;
    private const int TextureBinding2D = 0x8069;
    private const int Rgba = 0x1908;
    private const int Bgra = 0x80E1;
    private const int UnsignedByte = 0x1401;

    private static readonly FieldInfo? Handle =
        typeof(Texture).GetField("glTexture", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly Lazy<Entry> Gl = new(Load);

    private readonly record struct Entry(nint Bind, nint Image, nint Query);

    private static Entry Load()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("BEACON_RED_FIRST") is { Length: > 0 }
            || Handle?.FieldType != typeof(int) || !NativeLibrary.TryLoad("libGL.so.1", out var gl)
            || !NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind)
            || !NativeLibrary.TryGetExport(gl, "glTexImage2D", out var image)
            || !NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var query))
        {
            return default;
        }
        return new Entry(bind, image, query);
    }

    /// <summary>
    /// Lays down fresh blue-first storage for <paramref name="texture"/> (one level, its size), on the thread that
    /// owns the device, before anything is written to it; the texture's old contents are gone.
    /// </summary>
    public static void Apply(Texture2D texture)
    {
        var gl = Gl.Value;
        if (gl.Bind == 0 || texture.LevelCount != 1 || Handle!.GetValue(texture) is not int name || name <= 0)
        {
            return;
        }
        var bind = (delegate* unmanaged<int, int, void>)gl.Bind;
        var image = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)gl.Image;
        var query = (delegate* unmanaged<int, int*, void>)gl.Query;
        int bound;
        query(TextureBinding2D, &bound);
        bind(Texture2DTarget, name);
        // An unsized internal format with blue-first data: Mesa picks blue-first storage to match.
        image(Texture2DTarget, 0, Rgba, texture.Width, texture.Height, 0, Bgra, UnsignedByte, null);
        bind(Texture2DTarget, bound);
    }
}
