using Beacon.Engine;

namespace Beacon.Game.Content;

/// <summary>The game's interface colours: deep navy and teal, warm amber light, soft cream panels.</summary>
public static class UiPalette
{
    public static readonly Color Night = Color.FromHex("#07111F");
    public static readonly Color Navy = Color.FromHex("#0E2238");
    public static readonly Color NavyLight = Color.FromHex("#1B3A57");
    public static readonly Color Teal = Color.FromHex("#1E6F78");
    public static readonly Color TealLight = Color.FromHex("#3FA7A3");
    public static readonly Color Amber = Color.FromHex("#F2A93B");
    public static readonly Color AmberLight = Color.FromHex("#FFD27A");
    public static readonly Color Cream = Color.FromHex("#F7EEDB");
    public static readonly Color CreamDark = Color.FromHex("#E6D6B4");
    public static readonly Color Ink = Color.FromHex("#1C2A3A");
    // Secondary text: still 4.5:1 on the darker cream.
    public static readonly Color InkSoft = Color.FromHex("#475766");
    public static readonly Color Danger = Color.FromHex("#D2574A");
    public static readonly Color Shadow = new(0.02f, 0.05f, 0.1f, 0.45f);

    /// <summary>Gives the widgets the game's colours; done before any panel is built.</summary>
    public static void ApplyTo(UiSkin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var c = skin.Colors;
        c.Surface = Cream;
        c.Well = CreamDark;
        c.Accent = Amber;
        c.Highlight = AmberLight;
        c.Ink = Ink;
        c.InkSoft = InkSoft;
        c.Strong = Navy;
        c.OnStrong = Cream;
        c.Shadow = Shadow;
        c.Danger = Danger;
    }
}
