using System.Numerics;
using Beacon.Engine;

namespace Beacon.Game.Content;

/// <summary>The game's own art drawn by code, made once per runtime when first asked for.</summary>
public sealed class SeaArt : IRuntimeModule
{
    public SeaArt(Runtime runtime)
    {
        _ = runtime;
        Beam = UiSkin.Paint("ui/beam", 256, 96, BeamAlpha, pivot: new Vector2(0, 0.5f));
    }

    /// <summary>A wedge of light from its left edge, widening and fading towards its far end.</summary>
    public Sprite Beam { get; }

    private static float BeamAlpha(float along, float down)
    {
        var spread = 0.08f + 0.92f * along;
        var across = UiSkin.Smooth(1 - Math.Abs(down - 0.5f) * 2 / spread);
        return across * MathF.Pow(1 - along, 1.3f);
    }
}
