using System.Numerics;
using Beacon.Engine;

namespace Beacon.Game.Content;

/// <summary>
/// The open water behind everything: one soft picture covering the view and a little beyond, drifting slowly so the
/// crests move. Its colour is the day's: the sunset and sunrise timelines tint it.
/// </summary>
public static class SeaContent
{
    public const string SeaName = "Sea";

    /// <summary>The tint the sea has by day, before the first sunset; the timelines start from it.</summary>
    public static readonly Color DayTint = Color.FromHex("#5AC8D6");

    /// <summary>How far the picture reaches past the view's edge on every side, world units (covers the drift).</summary>
    public const float Margin = 1f;

    public static SpriteRenderer BuildSea()
    {
        var sea = new SceneObject(SeaName);
        var sprite = sea.AddComponent<SpriteRenderer>();
        sprite.sprite = WaterArt.Water((GameLayout.ViewHalfWidth + Margin) * 2f, (GameLayout.ViewHalfHeight + Margin) * 2f);
        sprite.sortingOrder = NightContent.SeaSortingOrder;
        sprite.color = DayTint;
        sea.AddComponent<SeaSwell>();
        return sprite;
    }
}

/// <summary>Rocks the sea's picture on a slow loop, well inside its margin, so the crests seem to roll.</summary>
public sealed class SeaSwell : Component
{
    public const float Reach = 0.45f;

    // Two periods that do not divide each other, so the path never looks like a plain circle.
    private const float PeriodX = 11f;
    private const float PeriodY = 7f;

    protected override void FrameStep()
    {
        var t = (float)Runtime.Clock.Time;
        var x = Reach * MathF.Sin(t * (2f * MathF.PI / PeriodX));
        var y = 0.6f * Reach * MathF.Sin((t * (2f * MathF.PI / PeriodY)) + 1f);
        Position = new Vector3(x, y, 0f);
    }
}
