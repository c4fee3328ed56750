namespace Beacon.Game.Entities;

/// <summary>What a boat is doing.</summary>
public enum BoatStatus
{
    Enter = 0,
    Wait = 1,
    Follow = 2,
    Escape = 3,
    Dead = 4,
}
