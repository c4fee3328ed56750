using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Data;

namespace Beacon.Game.Entities;

/// <summary>Floating debris scattered each night: it hurts what runs into it and is moved only by the physics.</summary>
public sealed class Obstacle : Component, ICollision, IPushToPool
{
    /// <summary>Position of this obstacle's own template in the template list's obstacles.</summary>
    public int obstacleIndex;

    public int collisionWeight = 2;

    public int CollisionWeight
    {
        get => collisionWeight;
        set => collisionWeight = value;
    }

    /// <summary>Back to the pool of the template at <see cref="obstacleIndex"/>.</summary>
    public void PushMe() =>
        PoolManager.Instance.PushObj(GameDataManager.Instance.prefabs.obstacles[obstacleIndex], Object);
}
