/*
 * Draws simple pictures for the panel templates out of tinted boxes. Disc, Glow, Bar and Caption
 * each make one centred box holding an image or a text; Boat, Creature and Waves first make a
 * container and then place such parts inside it. Parts are added back to front, because later ones
 * cover earlier ones. The images are made with raycast off, and no state is kept between calls.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;

namespace Beacon.Game.UI.Templates;

/// <summary>Small drawing helpers for the panels' pictures: discs, bars and glows placed from a parent's centre.</summary>
internal static class Shapes
{
    /// <summary>
    /// Looked up on each use, so Runtime.Current must already offer the UiSkin module when a shape
    /// is drawn.
    /// </summary>
    private static UiSkin Skin => Runtime.Current.GetModule<UiSkin>();

    public static Image Disc(SceneObject parent, string name, Vector2 at, float size, Color color) =>
        UiBuilder.Image(UiBuilder.Box(parent, name, UiBuilder.Center, at, new Vector2(size, size)), color, Skin.Circle, raycast: false);

    public static Image Glow(SceneObject parent, string name, Vector2 at, float size, Color color) =>
        UiBuilder.Image(UiBuilder.Box(parent, name, UiBuilder.Center, at, new Vector2(size, size)), color, Skin.Glow, raycast: false);

    /// <summary>
    /// With round off no sprite is passed, which keeps the ends square, as a band across a tower of
    /// the same width needs.
    /// </summary>
    public static Image Bar(SceneObject parent, string name, Vector2 at, Vector2 size, Color color, bool round = true) =>
        UiBuilder.Image(UiBuilder.Box(parent, name, UiBuilder.Center, at, size), color, round ? Skin.RoundedSmall : null, raycast: false);

    public static Text Caption(SceneObject parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Color color, bool bold = false) =>
        UiBuilder.Label(UiBuilder.Box(parent, name, UiBuilder.Center, at, size), text, fontSize, color, TextAlign.MiddleCenter, bold);

    /// <summary>A little boat: hull, cabin and a mast light.</summary>
    public static void Boat(SceneObject parent, string name, Vector2 at, float scale = 1f)
    {
        // Scale multiplies offsets as well as sizes, so the parts keep their fit. At scale 1 the
        // cabin spans heights 0 to 44 and the hull -38 to 6, so the hull, added later, hides the
        // cabin's foot.
        var boat = UiBuilder.Box(parent, name, UiBuilder.Center, at, new Vector2(180, 110) * scale).Object;
        Bar(boat, "Cabin", new Vector2(-10, 22) * scale, new Vector2(70, 44) * scale, UiPalette.Cream);
        Bar(boat, "Window", new Vector2(-10, 24) * scale, new Vector2(26, 18) * scale, UiPalette.AmberLight);
        Bar(boat, "Hull", new Vector2(0, -16) * scale, new Vector2(170, 44) * scale, Color.FromHex("#9A6440"));
        Bar(boat, "Stripe", new Vector2(0, -8) * scale, new Vector2(150, 8) * scale, Color.FromHex("#C98B5A"));
    }

    /// <summary>A sea creature: a dark round body with two pale eyes.</summary>
    public static void Creature(SceneObject parent, string name, Vector2 at, float size)
    {
        var c = UiBuilder.Box(parent, name, UiBuilder.Center, at, new Vector2(size, size)).Object;
        Disc(c, "Body", Vector2.Zero, size, Color.FromHex("#5E3B72"));
        Disc(c, "Fin", new Vector2(-size * 0.42f, -size * 0.2f), size * 0.42f, Color.FromHex("#4A2D5C"));
        Disc(c, "Eye L", new Vector2(-size * 0.16f, size * 0.12f), size * 0.2f, UiPalette.Cream);
        Disc(c, "Eye R", new Vector2(size * 0.16f, size * 0.12f), size * 0.2f, UiPalette.Cream);
        // Both pupils sit 0.03 of the size to the right of their eye's centre and 0.02 below it,
        // so the creature glances aside; at size 150 that is 4.5 and 3.
        Disc(c, "Pupil L", new Vector2(-size * 0.13f, size * 0.1f), size * 0.09f, UiPalette.Night);
        Disc(c, "Pupil R", new Vector2(size * 0.19f, size * 0.1f), size * 0.09f, UiPalette.Night);
    }

    /// <summary>Small waves: short pale bars.</summary>
    public static void Waves(SceneObject parent, string name, Vector2[] at, float width)
    {
        // This layer fills the parent, so the positions still count from the parent's centre.
        var w = UiBuilder.Fill(parent, name).Object;
        for (var i = 0; i < at.Length; i++)
        {
            Bar(w, "Wave " + i, at[i], new Vector2(width, 8), UiPalette.TealLight.WithAlpha(0.35f));
        }
    }
}
