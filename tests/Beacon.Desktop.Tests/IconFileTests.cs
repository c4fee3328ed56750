/*
 * Checks that the committed icon files hold exactly the pixels WindowIcon.Draw produces. Each test
 * takes its container apart by hand, the plain PNG, the ICO's directory or the ICNS's chain of
 * chunks, and passes every picture to SamePicture. The two containers also have their list of
 * sizes checked, so a dropped picture fails as well as a stale one.
 */
using System.Buffers.Binary;
using StbImageSharp;

namespace Beacon.Desktop.Tests;

/// <summary>
/// The release's icon files (committed, written by tools/IconMaker) show what the window's icon code draws: a change
/// to the drawing without running the tool again would ship an old icon.
/// </summary>
public class IconFileTests
{
    /// <summary>
    /// Climbs from the test's output folder until a parent has the icon folder, so the source tree
    /// must be above it.
    /// </summary>
    private static string IconFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var icons = Path.Combine(dir.FullName, "src", "Beacon.Desktop", "Icon");
            if (Directory.Exists(icons))
            {
                return icons;
            }
        }
        throw new DirectoryNotFoundException("src/Beacon.Desktop/Icon above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Decodes to four bytes a pixel and wants every byte equal, with no tolerance. The size is
    /// compared first, so a picture of the wrong size is reported as that.
    /// </summary>
    private static void SamePicture(byte[] png, int size, string what)
    {
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((size, size), (image.Width, image.Height));
        Assert.True(image.Data.AsSpan().SequenceEqual(WindowIcon.Draw(size)), $"{what} at {size} px is not what the icon code draws: run tools/IconMaker and commit the icons");
    }

    [Fact]
    public void The_desktop_entry_png_is_the_drawn_icon_at_256()
    {
        SamePicture(File.ReadAllBytes(Path.Combine(IconFolder(), "beacon.png")), 256, "beacon.png");
    }

    [Fact]
    public void Every_picture_in_the_ico_is_the_drawn_icon_at_its_size_up_to_256()
    {
        var ico = File.ReadAllBytes(Path.Combine(IconFolder(), "Beacon.ico"));
        // An ICO file opens with three little-endian 16-bit numbers: a zero, the type 1 for icons,
        // and the count of pictures.
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // Directory entries of 16 bytes follow the 6-byte header, so the third one (i = 2)
            // starts at byte 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width is one byte and cannot hold 256, so the format writes that size as 0.
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            SamePicture(ico.AsSpan(offset, length).ToArray(), size, "Beacon.ico");
            sizes.Add(size);
        }
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
    }

    [Fact]
    public void The_icns_holds_the_drawn_icon_from_16_to_1024_and_its_lengths_add_up()
    {
        var icns = File.ReadAllBytes(Path.Combine(IconFolder(), "Beacon.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // The header's length is big-endian and counts the whole file, header included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // A chunk type that is not listed here throws at the lookup below and fails the test.
        var sizes = new Dictionary<string, int> { ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512, ["ic10"] = 1024 };
        var seen = new List<string>();
        for (var at = 8; at < icns.Length;)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // A chunk's length includes its own 8-byte header: a length of 1,008 means 1,000 bytes
            // of picture, and the next chunk starts 1,008 bytes on.
            SamePicture(icns.AsSpan(at + 8, length - 8).ToArray(), sizes[type], "Beacon.icns " + type);
            seen.Add(type);
            at += length;
        }
        // The order counts too, so a missing, repeated or moved chunk fails.
        Assert.Equal(sizes.Keys, seen);
    }
}
