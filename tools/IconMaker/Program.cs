using System.IO.Compression;
using Beacon.Engine;
using Beacon.Desktop;

namespace Beacon.Tools.IconMaker;

/// <summary>
/// Writes the game's icon, drawn by the window's own code, as the files each system's release wants: PNGs for Linux,
/// an .ico for the Windows executable, an .icns for the macOS app. Run from the repository root:
/// dotnet run --project tools/IconMaker -- src/Beacon.Desktop/Icon
/// The output is deterministic and committed; the build embeds the .ico.
/// </summary>
public static class Program
{
    // Windows shows 16 to 256; Finder wants 16 to 1024; a desktop entry is happy with 256.
    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    private static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
    ];

    public static int Main(string[] args)
    {
        var dir = args.Length > 0 ? args[0] : Path.Combine("src", "Beacon.Desktop", "Icon");
        Directory.CreateDirectory(dir);
        var cache = new Dictionary<int, byte[]>();
        byte[] Png(int size)
        {
            if (!cache.TryGetValue(size, out var png))
            {
                png = PngFiles.Encode(WindowIcon.Draw(size), size, size, 4, CompressionLevel.SmallestSize);
                cache[size] = png;
            }
            return png;
        }
        File.WriteAllBytes(Path.Combine(dir, "beacon.png"), Png(256));
        File.WriteAllBytes(Path.Combine(dir, "Beacon.ico"), IconFiles.Ico(IcoSizes.Select(s => (s, Png(s))).ToList()));
        File.WriteAllBytes(Path.Combine(dir, "Beacon.icns"), IconFiles.Icns(IcnsEntries.Select(e => (e.Type, Png(e.Size))).ToList()));
        Console.WriteLine("icons written to " + dir);
        return 0;
    }
}
