using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Entities;

namespace Beacon.Game.Tests.Creatures;

/// <summary>Takes creatures from the game's own templates and places them as the spawner does.</summary>
internal static class CreatureScene
{
    public static EnemyBaseController Launch(SceneObject template, Vector2 at)
    {
        var obj = PoolManager.Instance.GetObj(template, at);
        var creature = obj.GetComponent<EnemyBaseController>()!;
        creature.OnEnter();
        return creature;
    }

    /// <summary>A bare creature template on the creature layer: type 0's row, a round body, no art.</summary>
    public static SceneObject PlainTemplate(string name = "creature")
    {
        var template = SceneObject.CreateTemplate(name);
        template.Layer = SeaLayers.Enemy;
        EntityContent.AddHurtFlash(template);
        var body = template.AddComponent<PhysicsBody>();
        body.FixedRotation = true;
        template.AddComponent<CircleShape>().Radius = 0.5f;
        template.AddComponent<SpriteRenderer>();
        template.AddComponent<EnemyBaseController>();
        return template;
    }
}
