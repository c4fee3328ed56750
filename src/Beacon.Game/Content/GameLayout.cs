using System.Numerics;

namespace Beacon.Game.Content;

/// <summary>
/// Where everything stands in the game scene, in world units, origin in the middle of the sea. The view is 16:9 with
/// a half-height of <see cref="ViewHalfHeight"/>; boats come in from the left, the coast with the tower and the
/// docks is on the right. Every placement in the game scene reads from here, so the picture is tuned in one file.
/// </summary>
public static class GameLayout
{
    public const float ViewHalfHeight = 15f;
    public const float ViewHalfWidth = ViewHalfHeight * 16f / 9f;

    /// <summary>Where the sea ends and the coast begins.</summary>
    public const float CoastX = 19f;

    /// <summary>Boats wait here for the beam, and escapes leave from here.</summary>
    public const float WaitingX = -22f;

    /// <summary>Lane spawn points just off the left edge, in priority order (the first free lane is used first).</summary>
    public static readonly Vector2[] LaneSpawns =
    [
        new(-30f, 2f), new(-30f, -3.5f), new(-30f, 7.5f), new(-30f, -9f), new(-30f, 12f), new(-30f, -6.25f), new(-30f, 4.75f),
    ];

    /// <summary>
    /// The night (counted from 1, as the night table's day labels) each lane opens on: the first five from the start,
    /// the two between them on nights 15 and 22, so more boats wait at once deep into a game.
    /// </summary>
    public static readonly int[] LaneOpeningDays = [1, 1, 1, 1, 1, 15, 22];

    /// <summary>The three docks along the coast's edge, numbered 0–2 from the top: where each pier meets the land.</summary>
    public static readonly Vector2[] Docks = [new(CoastX + 1.5f, 9.5f), new(CoastX + 1.5f, 1.5f), new(CoastX + 1.5f, -6.5f)];

    /// <summary>Each dock's berth, the trigger area a boat enters to dock: this far out to sea from the dock, this big.</summary>
    public const float BerthReach = 4f;
    public static readonly Vector2 BerthSize = new(3f, 3.2f);

    /// <summary>How long a pier runs from the land out over the water.</summary>
    public const float PierLength = 5.5f;

    /// <summary>The tower on the coast at the lower right; the lamp's pivot is the top of the tower.</summary>
    public static readonly Vector2 Tower = new(23.5f, -12f);
    public static readonly Vector2 LampPivot = new(23.5f, -10.5f);
    public static readonly Vector2 HarpoonRest = new(22.3f, -11f);

    /// <summary>Where the beam's target starts each run.</summary>
    public static readonly Vector2 BeamStart = new(0f, 0f);

    /// <summary>The beam target's play area: the open sea, not the coast (centre and size).</summary>
    public static readonly Vector2 OutBoxCenter = new(-3.5f, 0f);
    public static readonly Vector2 OutBoxSize = new(44f, 28f);

    /// <summary>
    /// Creature spawn holes at the top, bottom and left edges of the sea. The top two sit just under the HUD's card, so
    /// the player sees the creatures rise.
    /// </summary>
    public static readonly Vector2[] SpawnHoles =
    [
        // A little off a grid, so they read as places in the sea and not as markers laid on it.
        new(-8.6f, 9.7f), new(5.4f, 9.3f), new(-7.3f, -13.2f), new(6.5f, -13.8f), new(-24.3f, 9.2f), new(-25.4f, -10.4f),
    ];

    /// <summary>Obstacle areas between the lanes and the docks (centre and size each).</summary>
    public static readonly (Vector2 Center, Vector2 Size)[] ObstacleAreas =
    [
        (new(-6f, 5f), new(14f, 5f)),
        (new(-6f, -6f), new(14f, 5f)),
        (new(8f, 0f), new(6f, 18f)),
    ];

    /// <summary>
    /// Walls at the top and bottom of the view and along the coast keep everything in the picture. The left edge has a
    /// wall too, but only for wrecks, debris and creatures: live boats sail in through it on their lanes.
    /// </summary>
    public const float WallThickness = 2f;
}
