using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Entities;

namespace Beacon.Game.Tests.Entities;

/// <summary>An entity that counts its damage as boats do and goes back to its own template's pool.</summary>
internal sealed class TestEntity : EntityController
{
    public SceneObject? template;
    public readonly List<int> Damage = [];

    public override void TakeDamage(int damage)
    {
        Damage.Add(damage);
        currentHP -= damage;
    }

    public override void PushMe() => PoolManager.Instance.PushObj(template!, Object);
}

internal static class EntityScene
{
    /// <summary>A template of a round entity on the water with an animator, a body and a tint, like a boat's.</summary>
    public static SceneObject EntityTemplate(string name, int weight, int hp = 15)
    {
        var template = SceneObject.CreateTemplate(name);
        template.Layer = EntityContent.WaterLayer;
        EntityContent.AddHurtFlash(template);
        var body = template.AddComponent<PhysicsBody>();
        body.Mass = 1f;
        body.FixedRotation = true;
        template.AddComponent<CircleShape>().Radius = 0.5f;
        template.AddComponent<SpriteRenderer>();
        var entity = template.AddComponent<TestEntity>();
        entity.collisionWeight = weight;
        entity.maxHP = entity.currentHP = hp;
        return template;
    }

    public static TestEntity Spawn(SceneObject template, Vector2 at)
    {
        var obj = PoolManager.Instance.GetObj(template);
        obj.Position = new Vector3(at, 0);
        var entity = obj.GetComponent<TestEntity>()!;
        // Set on the copy: a copy's references to its own template would point back at the copy.
        entity.template = template;
        return entity;
    }

    /// <summary>A static shape with nothing that hurts: a shore or a wall.</summary>
    public static SceneObject Wall(Vector2 at)
    {
        var wall = new SceneObject("wall") { Layer = EntityContent.WaterLayer, LocalPosition = new Vector3(at, 0) };
        wall.AddComponent<BoxShape>().Size = new Vector2(1, 10);
        return wall;
    }

    public static int Children(SceneObject obj, string name)
    {
        var n = 0;
        foreach (var c in obj.Children)
        {
            n += c.Name == name ? 1 : 0;
        }
        return n;
    }
}
