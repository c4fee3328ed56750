using Microsoft.Xna.Framework;

namespace Beacon.Desktop.Tests;

/// <summary>
/// The colour a quad is drawn in, without the light map, where only the global light reaches it: lit drawing gives
/// world × light × 2 and the map holds half the light, so the fold must double it and must refuse what a colour
/// cannot hold (the quad is then lit by the map as before).
/// </summary>
public class LightFoldTests
{
    public static TheoryData<string, Color, Color, Color?> Cases => new()
    {
        { "a dim night light darkens the colour", new Color(200, 100, 50, 255), new Color(64, 64, 64, 255), new Color(100, 50, 25, 255) },
        { "the map's full half keeps the colour", new Color(90, 180, 240, 255), new Color(128, 128, 128, 255), new Color(90, 181, 241, 255) },
        { "each channel by its own light", new Color(255, 255, 255, 255), new Color(0, 64, 127, 255), new Color(0, 128, 254, 255) },
        { "see-through colours keep their alpha", new Color(100, 100, 100, 128), new Color(127, 127, 127, 255), new Color(100, 100, 100, 128) },
        { "a light that would brighten past white is refused", new Color(255, 10, 10, 255), new Color(200, 0, 0, 255), null },
        { "just past white is refused too", new Color(255, 255, 255, 255), new Color(129, 0, 0, 255), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_global_light_folds_into_the_colour_as_the_map_would_light_it(string what, Color color, Color ambient, Color? expected)
    {
        var ok = WorldPass.Folded(color, ambient, out var folded);
        Assert.True(ok == expected.HasValue, what);
        if (expected is { } e)
        {
            Assert.Equal(e, folded);
        }
    }
}
