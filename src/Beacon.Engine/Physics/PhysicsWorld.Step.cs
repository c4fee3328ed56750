using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using NVector2 = System.Numerics.Vector2;

namespace Beacon.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<PendingEvent> pending = [];
    private readonly Collision collision = new();
    private readonly List<ICollisionListener> collisionListeners = [];
    private readonly List<ITriggerListener> triggerListeners = [];
    private bool dispatching;

    private enum EventKind
    {
        Collision,
        TriggerBegin,

        /// <summary>The library says a trigger contact ended; it counts only if we still hold the pair.</summary>
        TriggerEnd,

        /// <summary>A leave we decided ourselves; the pair is already gone.</summary>
        TriggerLeave,
    }

    /// <summary>What happened during a step, kept until the step is over. Normal and points as the library gives them (A to B).</summary>
    private readonly record struct PendingEvent(EventKind Kind, Shape A, Shape B, NVector2 Normal = default, int Count = 0, NVector2 P0 = default, NVector2 P1 = default);

    /// <summary>Steps the world once: objects to bodies, the solver, bodies to objects, then callbacks.</summary>
    public void AfterPhysicsStep(float stepLength)
    {
        BuildQueuedShapes();
        PushObjectPoses();
        world.Step(stepLength);
        ContactPeak = Math.Max(ContactPeak, world.ContactCount);
        PullBodyPoses();
        Dispatch();
    }

    public void BeforeFrameStep() => Dispatch();

    private void PushObjectPoses()
    {
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (!link.inWorld)
            {
                continue;
            }
            var obj = link.Object;
            var pos = obj.Position2D;
            var rot = obj.Rotation;
            if (pos != link.objectPosition || rot != link.objectRotation)
            {
                link.PlaceAtObject();
            }
        }
    }

    private void PullBodyPoses()
    {
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.inWorld && link.Component != null && link.Component.BodyType != BodyType.Static && link.Body.Awake)
            {
                link.WritePoseBack();
            }
        }
    }

    // ---- Inside the solver: record only --------------------------------------------------------

    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Shape a || fb.Tag is not Shape b)
        {
            return true;
        }
        if (a.IsTrigger || b.IsTrigger)
        {
            pending.Add(new PendingEvent(EventKind.TriggerBegin, a, b));
            return true;
        }
        contact.GetWorldManifold(out var normal, out var points);
        var count = contact.Manifold.PointCount;
        pending.Add(new PendingEvent(EventKind.Collision, a, b, normal.ToNumerics(), count, points[0].ToNumerics(), points[1].ToNumerics()));
        // False would switch the contact off and report it again every step.
        return true;
    }

    /// <summary>
    /// Trigger areas are not the library's sensors, whose overlap test allocates on every step of every touching pair:
    /// they are ordinary fixtures whose contacts are switched off before the solver, each step, so they never push.
    /// The library then tracks their touching with its allocation-free narrow phase, and a trigger's contact ahead of
    /// a continuous sweep is dropped by the sweep's own update, so it never stops a fast body either.
    /// </summary>
    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is Shape { IsTrigger: true } || contact.FixtureB.Tag is Shape { IsTrigger: true })
        {
            contact.Enabled = false;
        }
    }

    private void OnEndContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        // A fixture replaced by a rebuild is no longer its shape's: its ends are not news.
        if (fa.Tag is Shape a && fb.Tag is Shape b && (a.IsTrigger || b.IsTrigger) && a.fixture == fa && b.fixture == fb)
        {
            pending.Add(new PendingEvent(EventKind.TriggerEnd, a, b));
        }
    }

    // ---- Trigger pairs ---------------------------------------------------------------------------

    private void EmitLeaves(Shape shape)
    {
        var partners = shape.touching;
        for (var i = partners.Count - 1; i >= 0; i--)
        {
            var other = partners[i];
            other.touching.Remove(shape);
            pending.Add(new PendingEvent(EventKind.TriggerLeave, shape, other));
        }
        partners.Clear();
    }

    private void LeaveUnmetPartners(Shape shape)
    {
        var partners = shape.touching;
        for (var i = partners.Count - 1; i >= 0; i--)
        {
            var other = partners[i];
            if (!shape.IsActiveAndEnabled || !Layers.Meet(shape.layerIndex, other.layerIndex))
            {
                partners.RemoveAt(i);
                other.touching.Remove(shape);
                pending.Add(new PendingEvent(EventKind.TriggerLeave, shape, other));
            }
        }
    }

    private void LeaveSeparatedPartners(Shape shape)
    {
        var partners = shape.touching;
        if (partners.Count == 0)
        {
            return;
        }
        shape.fixture!.Body.GetTransform(out var own);
        for (var i = partners.Count - 1; i >= 0; i--)
        {
            var other = partners[i];
            if (other.fixture != null)
            {
                other.fixture.Body.GetTransform(out var xf);
                if (nkast.Aether.Physics2D.Collision.Collision.TestOverlap(shape.fixture.Shape, 0, other.fixture.Shape, 0, ref own, ref xf))
                {
                    continue;
                }
            }
            partners.RemoveAt(i);
            other.touching.Remove(shape);
            pending.Add(new PendingEvent(EventKind.TriggerLeave, shape, other));
        }
    }

    // ---- After the step: deliver -------------------------------------------------------------

    private void Dispatch()
    {
        if (dispatching || pending.Count == 0)
        {
            return;
        }
        dispatching = true;
        try
        {
            // Callbacks may switch objects off, which queues more leaves: they are delivered in this same pass.
            for (var i = 0; i < pending.Count; i++)
            {
                Deliver(pending[i]);
            }
        }
        finally
        {
            pending.Clear();
            dispatching = false;
        }
    }

    private void Deliver(in PendingEvent e)
    {
        var a = e.A;
        var b = e.B;
        switch (e.Kind)
        {
            case EventKind.Collision:
                if (!IsLive(a) || !IsLive(b))
                {
                    return;
                }
                // The library's normal points from A to B; each side is told the one pointing at itself.
                collision.Set(a, b, -e.Normal, e.Count, e.P0, e.P1);
                TellCollision(a, collision);
                if (IsLive(b))
                {
                    collision.Set(b, a, e.Normal, e.Count, e.P0, e.P1);
                    TellCollision(b, collision);
                }
                return;
            case EventKind.TriggerBegin:
                if (!IsLive(a) || !IsLive(b) || a.touching.Contains(b) || !Layers.Meet(a.layerIndex, b.layerIndex))
                {
                    return;
                }
                a.touching.Add(b);
                b.touching.Add(a);
                TellTrigger(a, b, enter: true);
                TellTrigger(b, a, enter: true);
                return;
            case EventKind.TriggerEnd:
                if (!a.touching.Remove(b))
                {
                    return;
                }
                b.touching.Remove(a);
                TellTrigger(a, b, enter: false);
                TellTrigger(b, a, enter: false);
                return;
            default:
                TellTrigger(a, b, enter: false);
                TellTrigger(b, a, enter: false);
                return;
        }
    }

    /// <summary>A switched-off component hears no contacts; its object's shapes stay in the world for the others.</summary>
    private static bool Hears(object listener) => listener is not Component c || c.IsActiveAndEnabled;

    /// <summary>Fills <paramref name="into"/> with the listeners on <paramref name="own"/>'s object and, when it is another one, its body's object.</summary>
    private static void ListenersOf<T>(Shape own, List<T> into) where T : class
    {
        into.Clear();
        var obj = own.Object;
        if (obj.ActiveInHierarchy)
        {
            obj.GetComponents(into);
        }
        var bodyObj = own.link?.Object;
        if (bodyObj != null && bodyObj != obj && bodyObj.ActiveInHierarchy)
        {
            bodyObj.GetComponents(into);
        }
    }

    private void TellCollision(Shape own, Collision c)
    {
        ListenersOf(own, collisionListeners);
        for (var i = 0; i < collisionListeners.Count; i++)
        {
            // Checked at the call: a listener switched off by an earlier callback of this pass hears no more.
            if (Hears(collisionListeners[i]))
            {
                collisionListeners[i].OnCollisionBegin(c);
            }
        }
        collisionListeners.Clear();
    }

    /// <summary>Tells the components of <paramref name="own"/>'s object (and of its body's object) about <paramref name="other"/>.</summary>
    private void TellTrigger(Shape own, Shape other, bool enter)
    {
        ListenersOf(own, triggerListeners);
        for (var i = 0; i < triggerListeners.Count; i++)
        {
            if (!Hears(triggerListeners[i]))
            {
                continue;
            }
            if (enter)
            {
                triggerListeners[i].OnTriggerEnter(other);
            }
            else
            {
                triggerListeners[i].OnTriggerLeave(other);
            }
        }
        triggerListeners.Clear();
    }
}
