/*
 * Tests a cache that stores code-drawn sprites in one file under a folder and hands them back by
 * key. Most tests write sprites with DrawnArtCache.Write under a stamp, sometimes alter the file
 * on disk, then call Read and expect the full set or an empty one, with no exception. Drawing and
 * TwoDrawings make the sprites, and folder is a temp path that Dispose removes. The last test
 * leaves the disk alone and checks that DrawnArt, which is static, serves sprites handed to it
 * through Keep.
 */
using System.Numerics;
using Beacon.Engine;

namespace Beacon.Engine.Tests.Rendering;

/// <summary>The file that keeps code-drawn art between runs: read back only when it is whole and this build's own.</summary>
public class DrawnArtCacheTests : IDisposable
{
    private const string Stamp = "build-a";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own
    /// folder. Nothing creates it here: Write has to, or the test does so itself.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "beacon-art-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the path is missing, and a test that never writes leaves no
        // folder behind.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    private string CacheFile => Path.Combine(folder, DrawnArtCache.FileName);

    /// <summary>
    /// The pixel bytes climb by 7 and wrap at 256, so a shifted or swapped byte shows: seed 1 gives
    /// 1, 8, 15, and at index 37 the sum 260 becomes 4. The source rectangle starts at x 1, not 0,
    /// so a reader that assumed the whole texture would fail the comparison.
    /// </summary>
    private static Sprite Drawing(string name, int width, int height, byte seed, Vector2? pivot = null, Vector4 border = default)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (byte)(seed + i * 7);
        }
        return new Sprite(name, new Texture(name, width, height, pixels), new Rect(1, 0, width - 1, height), pivot, 50f, border);
    }

    /// <summary>
    /// The two sprites split the optional values between them: the first has a pivot and the
    /// default border, the second a border and no pivot. The keys differ from the sprite names, so
    /// mixing the two up would be noticed.
    /// </summary>
    private static KeyValuePair<string, Sprite>[] TwoDrawings() =>
    [
        new("boat 2.5 0.95", Drawing("boat", 5, 3, 1, new Vector2(0.25f, 0.5f))),
        new("panel 96 28", Drawing("panel", 4, 4, 9, border: new Vector4(2, 1, 2, 1))),
    ];

    [Fact]
    public void What_is_written_reads_back_as_the_same_drawings()
    {
        var written = TwoDrawings();
        Assert.True(DrawnArtCache.Write(folder, Stamp, written));

        var read = DrawnArtCache.Read(folder, Stamp);

        // Both key lists are sorted first, so the order in which Read returns the drawings is not
        // part of the check.
        Assert.Equal(written.Select(d => d.Key).Order(), read.Keys.Order());
        foreach (var (key, sprite) in written)
        {
            var back = read[key];
            Assert.Equal(sprite.Texture.Pixels, back.Texture.Pixels);
            Assert.Equal((sprite.Name, sprite.Texture.Name, sprite.Texture.Width, sprite.Texture.Height),
                (back.Name, back.Texture.Name, back.Texture.Width, back.Texture.Height));
            Assert.Equal((sprite.Source, sprite.Pivot, sprite.PixelsPerUnit, sprite.Border), (back.Source, back.Pivot, back.PixelsPerUnit, back.Border));
        }
    }

    public static TheoryData<string> Refusals => ["another build", "a flipped pixel", "cut short", "a foreign file", "an empty file", "no file", "a named pipe"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_file_that_is_not_this_builds_whole_file_gives_no_drawings(string what)
    {
        Assert.True(DrawnArtCache.Write(folder, Stamp, TwoDrawings()));
        var bytes = File.ReadAllBytes(CacheFile);
        var stamp = Stamp;
        switch (what)
        {
            case "another build":
                // The file stays intact here; only the stamp asked for differs from the one it was
                // written with.
                stamp = "build-b";
                break;
            case "a flipped pixel":
                // Toggling one bit keeps the file's length, so only a check of the contents can
                // tell it from a good file.
                bytes[bytes.Length - 20] ^= 0x10;
                File.WriteAllBytes(CacheFile, bytes);
                break;
            case "cut short":
                File.WriteAllBytes(CacheFile, bytes[..(bytes.Length / 2)]);
                break;
            case "a foreign file":
                File.WriteAllText(CacheFile, "<settings><volume>3</volume></settings>");
                break;
            case "an empty file":
                File.WriteAllBytes(CacheFile, []);
                break;
            case "no file":
                File.Delete(CacheFile);
                break;
            case "a named pipe":
                // Opening a pipe for reading normally waits until someone opens it for writing, so
                // Read has to turn it down without hanging. Off Linux the case returns early and
                // checks nothing.
                if (!OperatingSystem.IsLinux())
                {
                    return;
                }
                // mkfifo fails if the path already exists, so the written file must go first.
                File.Delete(CacheFile);
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", CacheFile))
                {
                    mkfifo.WaitForExit();
                }
                break;
        }

        Assert.Empty(DrawnArtCache.Read(folder, stamp));
    }

    // A file several times the reader's buffer, its words falling across the buffer's edges (odd-length names,
    // pictures of odd sizes): each byte still counts once in the checksum, wherever a read ends.
    [Theory]
    [InlineData(-1)]
    [InlineData(65_536 + 3)]
    [InlineData(200_001)]
    public void A_file_larger_than_the_read_buffer_reads_back_unless_a_byte_in_it_changed(int flipped)
    {
        // Raw pixels alone come to 244,412, 81,868 and 4 bytes. The last sprite is a single pixel
        // whose source rectangle is 0 wide, the smallest shape used here.
        KeyValuePair<string, Sprite>[] written =
        [
            new("sea 1", Drawing("sea", 301, 203, 3)),
            new("sky 12", Drawing("sky", 97, 211, 5)),
            new("dot", Drawing("d", 1, 1, 7)),
        ];
        Assert.True(DrawnArtCache.Write(folder, Stamp, written));
        var bytes = File.ReadAllBytes(CacheFile);
        Assert.True(bytes.Length > 3 * 65_536);
        // A flipped value of -1 leaves the file as written and expects all three drawings back;
        // the other cases are byte offsets where one bit is toggled.
        if (flipped >= 0)
        {
            bytes[flipped] ^= 0x01;
            File.WriteAllBytes(CacheFile, bytes);
        }

        var read = DrawnArtCache.Read(folder, Stamp);

        if (flipped >= 0)
        {
            Assert.Empty(read);
            return;
        }
        Assert.Equal(written.Length, read.Count);
        foreach (var (key, sprite) in written)
        {
            Assert.Equal(sprite.Texture.Pixels, read[key].Texture.Pixels);
        }
    }

    [Fact]
    public void A_damaged_file_is_replaced_whole_by_the_next_write()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(CacheFile, "not art");

        Assert.True(DrawnArtCache.Write(folder, Stamp, TwoDrawings()));

        Assert.Equal(2, DrawnArtCache.Read(folder, Stamp).Count);
        // The folder must hold the cache file alone, so a write that left a temporary file beside
        // it would fail.
        Assert.Equal([DrawnArtCache.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_neither_throws_nor_leaves_a_file()
    {
        // A file stands where the folder would go: nothing can be written under it, whoever runs the test.
        Directory.CreateDirectory(folder);
        var blocked = Path.Combine(folder, "taken");
        File.WriteAllText(blocked, "");

        Assert.False(DrawnArtCache.Write(Path.Combine(blocked, "Beacon"), Stamp, TwoDrawings()));
        Assert.Empty(DrawnArtCache.Read(Path.Combine(blocked, "Beacon"), Stamp));
        Assert.Equal([blocked], Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void Kept_drawings_are_taken_instead_of_drawing_and_are_known_for_the_next_save()
    {
        // DrawnArt's store is shared by the whole test process, so a fresh key keeps this sprite
        // from meeting another test's.
        var key = "kept-" + Guid.NewGuid().ToString("N");
        var kept = Drawing("kept", 2, 2, 3);
        DrawnArt.Keep(new Dictionary<string, Sprite> { [key] = kept });

        // The factory throws if it runs, which proves that Get returned the kept sprite without
        // drawing.
        Assert.Same(kept, DrawnArt.Get(key, () => throw new InvalidOperationException("drawn although kept")));
        Assert.Same(kept, DrawnArt.Known()[key]);
    }
}
