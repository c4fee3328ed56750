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
    private static readonly bool Off = Environment.GetEnvironmentVariable("BEACON_RED_FIRST") is { Length: > 0 };

    /// <summary>
    /// Lays down fresh blue-first storage for <paramref name="texture"/> (one level, its size), on the thread that
    /// owns the device, before anything is written to it; the texture's old contents are gone.
    /// </summary>
    public static void Apply(Texture2D texture)
    {
        if (!Off && TextureGl.Available && texture.LevelCount == 1)
        {
            TextureGl.Respecify(texture, texture.Height, TextureGl.Bgra);
        }
    }

    /// <summary>Whether textures made from here on are stored blue-first.</summary>
    public static bool On => !Off && TextureGl.Available;
}

/// <summary>
/// The few GL calls the framework does not offer for a texture it made: new storage under the same texture (and the
/// same sampling), and its pixels read back. Linux only, where the GL library is known by name.
/// </summary>
internal static unsafe class TextureGl
{
    public const int Rgba = 0x1908;
    public const int Bgra = 0x80E1;
    private const int Texture2DTarget = 0x0DE1;
    private const int TextureBinding2D = 0x8069;
    private const int UnsignedByte = 0x1401;
    private const int PackAlignment = 0x0D05;
    private const int UnpackAlignment = 0x0CF5;

    private const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly FieldInfo? Name = typeof(Texture).GetField("glTexture", Inside);
    private static readonly FieldInfo? HeightField = typeof(Texture2D).GetField("height", Inside);
    private static readonly PropertyInfo? TexelHeight = typeof(Texture2D).GetProperty("TexelHeight", Inside);

    private static readonly Lazy<Entry> Gl = new(Load);

    private readonly record struct Entry(nint Bind, nint Image, nint SubImage, nint GetImage, nint Query, nint Store);

    private static Entry Load()
    {
        if (!OperatingSystem.IsLinux() || Name?.FieldType != typeof(int) || !NativeLibrary.TryLoad("libGL.so.1", out var gl)
            || !NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind)
            || !NativeLibrary.TryGetExport(gl, "glTexImage2D", out var image)
            || !NativeLibrary.TryGetExport(gl, "glTexSubImage2D", out var subImage)
            || !NativeLibrary.TryGetExport(gl, "glGetTexImage", out var getImage)
            || !NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var query)
            || !NativeLibrary.TryGetExport(gl, "glPixelStorei", out var store))
        {
            return default;
        }
        return new Entry(bind, image, subImage, getImage, query, store);
    }

    public static bool Available => Gl.Value.Bind != 0;

    /// <summary>Whether a texture's height can be changed in place (the framework's own record of it too).</summary>
    public static bool CanGrow => Available && HeightField?.FieldType == typeof(int) && TexelHeight?.CanWrite == true;

    /// <summary>
    /// New storage of <paramref name="height"/> rows for <paramref name="texture"/> (one level), its channels in
    /// <paramref name="order"/>; what it held is gone. The texture object, its name and its sampling stay.
    /// </summary>
    public static void Respecify(Texture2D texture, int height, int order)
    {
        var gl = Gl.Value;
        if (gl.Bind == 0 || Name!.GetValue(texture) is not int name || name <= 0)
        {
            return;
        }
        var bound = Bind(gl, name);
        // An unsized internal format: Mesa picks storage in the order of the data it is given.
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)gl.Image)(
            Texture2DTarget, 0, Rgba, texture.Width, height, 0, order, UnsignedByte, null);
        ((delegate* unmanaged<int, int, void>)gl.Bind)(Texture2DTarget, bound);
    }

    /// <summary>
    /// Makes <paramref name="texture"/> <paramref name="height"/> rows tall, keeping every pixel it holds where it
    /// is (the new rows are empty): read back, new storage, written again, in the texture's own channel order.
    /// </summary>
    public static void Grow(Texture2D texture, int height, bool blueFirst)
    {
        var gl = Gl.Value;
        if (!CanGrow || Name!.GetValue(texture) is not int name || name <= 0 || height <= texture.Height)
        {
            throw new InvalidOperationException("the texture cannot grow here");
        }
        var order = blueFirst ? Bgra : Rgba;
        var oldHeight = texture.Height;
        var bytes = (nuint)texture.Width * (nuint)oldHeight * 4;
        var kept = NativeMemory.Alloc(bytes);
        try
        {
            var bound = Bind(gl, name);
            var store = (delegate* unmanaged<int, int, void>)gl.Store;
            var query = (delegate* unmanaged<int, int*, void>)gl.Query;
            int pack, unpack;
            query(PackAlignment, &pack);
            query(UnpackAlignment, &unpack);
            store(PackAlignment, 4);
            store(UnpackAlignment, 4);
            ((delegate* unmanaged<int, int, int, int, void*, void>)gl.GetImage)(Texture2DTarget, 0, order, UnsignedByte, kept);
            ((delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)gl.Image)(
                Texture2DTarget, 0, Rgba, texture.Width, height, 0, order, UnsignedByte, null);
            ((delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)gl.SubImage)(
                Texture2DTarget, 0, 0, 0, texture.Width, oldHeight, order, UnsignedByte, kept);
            store(PackAlignment, pack);
            store(UnpackAlignment, unpack);
            ((delegate* unmanaged<int, int, void>)gl.Bind)(Texture2DTarget, bound);
        }
        finally
        {
            NativeMemory.Free(kept);
        }
        // The framework checks writes against its own record of the size and gives it to the text library.
        HeightField!.SetValue(texture, height);
        TexelHeight!.SetValue(texture, 1f / height);
    }

    private static int Bind(Entry gl, int name)
    {
        int bound;
        ((delegate* unmanaged<int, int*, void>)gl.Query)(TextureBinding2D, &bound);
        ((delegate* unmanaged<int, int, void>)gl.Bind)(Texture2DTarget, name);
        return bound;
    }
}
