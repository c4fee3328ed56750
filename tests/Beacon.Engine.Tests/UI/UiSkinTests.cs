/*
 * Checks the skin's generated look: that sliced sprites have usable pixels and borders, and that
 * the widget builders colour their widgets from the runtime's own `UiSkin`.
 */
using Beacon.Engine;

namespace Beacon.Engine.Tests.UI;

public sealed class UiSkinTests
{
    public static TheoryData<string> SlicedSprites => ["Rounded", "RoundedSmall", "Pill", "Shadow"];

    /// <summary>
    /// Looks the sprite up by property name, so the names in `SlicedSprites` must match public
    /// properties of `UiSkin`; a wrong one ends in a null reference.
    /// </summary>
    private static Sprite Get(UiSkin skin, string name) => (Sprite)typeof(UiSkin).GetProperty(name)!.GetValue(skin)!;

    /// <summary>
    /// Pixels are stored row by row, four bytes each with alpha last. In a texture 8 wide, (2, 1)
    /// is at (8 + 2) × 4 + 3 = 43.
    /// </summary>
    private static byte Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

    [Theory]
    [MemberData(nameof(SlicedSprites))]
    public void Sliced_art_is_clear_in_its_corners_solid_in_its_middle_and_its_borders_fit(string name)
    {
        using var host = new HeadlessHost();
        var sprite = Get(host.Runtime.GetModule<UiSkin>(), name);
        var t = sprite.Texture;

        Assert.Equal(0, Alpha(t, 0, 0));
        Assert.Equal(0, Alpha(t, t.Width - 1, t.Height - 1));
        Assert.True(Alpha(t, t.Width / 2, t.Height / 2) > 200);
        // Strictly less, so at least one column, and below one row, is left between the borders to
        // stretch.
        Assert.True(sprite.Border.X + sprite.Border.Z < t.Width, $"{name}: left and right borders overlap");
        Assert.True(sprite.Border.Y + sprite.Border.W < t.Height, $"{name}: bottom and top borders overlap");
    }
}

public sealed class UiColorsTests
{
    [Fact]
    public void Builders_take_their_colours_from_the_runtime_skin()
    {
        using var ui = new UiFixture();
        var colors = ui.Host.Runtime.GetModule<UiSkin>().Colors;
        // Changed before building, because the builders read the colours while they create a
        // widget. They are given no skin, so they must find this same instance through the
        // runtime.
        colors.Surface = Color.FromHex("#102030");
        colors.Accent = Color.FromHex("#405060");

        var card = UiBuilder.Card(ui.Box("Card", new(300, 300), new(100, 100)));
        var button = UiBuilder.Button(ui.Box("Button", new(300, 500), new(100, 40)), "Go");

        Assert.Equal(colors.Surface, card.color);
        Assert.Equal(colors.Accent, ((Image)button.targetGraphic!).color);
    }
}
