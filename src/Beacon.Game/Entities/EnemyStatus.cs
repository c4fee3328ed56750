namespace Beacon.Game.Entities;

/// <summary>The creature's state; it advances once per physics step.</summary>
public enum EnemyStatus
{
    Enter = 0,
    Idle = 1,
    Chase = 2,
    Attack = 3,
    Dead = 4,
}
