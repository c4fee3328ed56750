/*
 * Gives the physics tests a recorder for contacts and a few builders for common objects. Ball and
 * Area add a ContactLog to the object they make and return it, so a test can read Events and Hits
 * after stepping its host or set a hook that runs inside a callback. The builders create objects
 * in whichever runtime is current, so a test needs its HeadlessHost before calling them.
 */
using System.Numerics;
using Beacon.Engine;

namespace Beacon.Engine.Tests.Physics;

/// <summary>Writes every contact and trigger callback its object receives, with what the world looked like then.</summary>
internal sealed class ContactLog : Component, ICollisionListener, ITriggerListener
{
    public readonly List<string> Events = [];
    public readonly List<(Vector2 Normal, Vector2 Point, int Count, Vector2 OwnPosition)> Hits = [];
    public Action<Collision>? OnHit;
    public Action<Shape>? OnEnter;

    public void OnCollisionBegin(Collision collision)
    {
        Events.Add("hit " + collision.OtherObject.Name);
        // A collision without contact points is noted as NaN, so it can't be mistaken for a real
        // contact at the origin.
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : new Vector2(float.NaN);
        Hits.Add((collision.Normal, point, collision.ContactCount, Object.Position2D));
        // Runs after the entry is written, so Hits keeps the state from before anything the hook
        // changes.
        OnHit?.Invoke(collision);
    }

    public void OnTriggerEnter(Shape other)
    {
        Events.Add("enter " + other.Object.Name);
        OnEnter?.Invoke(other);
    }

    public void OnTriggerLeave(Shape other) => Events.Add("leave " + other.Object.Name);
}

/// <summary>Small builders for bodies and shapes in a fresh headless runtime.</summary>
internal static class PhysicsScene
{
    public static (SceneObject Obj, PhysicsBody Body, ContactLog Log) Ball(
        string name, Vector2 at, float radius = 0.5f, BodyType type = BodyType.Dynamic, string layer = LayerNames.Default,
        bool trigger = false, SceneObject? parent = null)
    {
        var obj = new SceneObject(name) { Layer = layer };
        if (parent != null)
        {
            // Parented before it is placed, so the position given is local to the parent.
            obj.SetParent(parent, keepWorld: false);
        }
        obj.LocalPosition = new Vector3(at, 0);
        var body = obj.AddComponent<PhysicsBody>();
        body.BodyType = type;
        var shape = obj.AddComponent<CircleShape>();
        shape.Radius = radius;
        shape.IsTrigger = trigger;
        // The log sits on the object that holds both body and shape, so it hears contacts of this
        // shape and also those of child shapes belonging to the body.
        return (obj, body, obj.AddComponent<ContactLog>());
    }

    /// <summary>A static trigger box with no body of its own.</summary>
    public static (SceneObject Obj, ContactLog Log) Area(string name, Vector2 at, Vector2 size, string layer = LayerNames.Default)
    {
        var obj = new SceneObject(name) { Layer = layer, LocalPosition = new Vector3(at, 0) };
        var box = obj.AddComponent<BoxShape>();
        box.Size = size;
        // With no body, the area stays where it is put and only reports what passes through.
        box.IsTrigger = true;
        return (obj, obj.AddComponent<ContactLog>());
    }

    public static PhysicsWorld World(HeadlessHost host) => host.Runtime.GetModule<PhysicsWorld>();

    public static SceneObject Diamond(string name, Vector2 at, float half)
    {
        var obj = new SceneObject(name) { LocalPosition = new Vector3(at, 0) };
        var poly = obj.AddComponent<PolygonShape>();
        // Corners run counterclockwise from the right, each at distance half from the centre along
        // an axis.
        poly.Points = [new(half, 0), new(0, half), new(-half, 0), new(0, -half)];
        return obj;
    }
}
