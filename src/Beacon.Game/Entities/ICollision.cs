namespace Beacon.Game.Entities;

/// <summary>What hurts on contact: the damage dealt to an entity that runs into it.</summary>
public interface ICollision
{
    int CollisionWeight { get; set; }
}
