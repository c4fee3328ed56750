using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Beacon.Engine;

/// <summary>
/// The 2D physics world of a runtime (<c>runtime.GetModule&lt;PhysicsWorld&gt;()</c>). It steps after the components'
/// physics step on the fixed step; before stepping it moves bodies whose objects were placed, after stepping it writes
/// the solver's poses back to dynamic objects and then delivers contact and trigger callbacks. Nothing reaches game
/// code from inside the solver. Leaves caused outside a step (an object switched off, destroyed or moved to another
/// layer) are delivered at the next of: the end of a physics step, or just before the frame step.
/// </summary>
public sealed partial class PhysicsWorld : IRuntimeModule, IWorldPicker
{
    private readonly World world;
    private readonly List<BodyLink> links = [];
    private readonly List<Shape> unbuilt = [];
    private bool continuousCollision;

    public PhysicsWorld(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        world = new World(AVector2.Zero);
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        world.ContactManager.PreSolve = OnPreSolve;
        overlapCallback = OverlapCandidate;
        pointCallback = PointCandidate;
        Layers = new PhysicsLayers();
        Layers.MatrixChanged += RefilterAll;
        runtime.WorldPicker = this;
    }

    public PhysicsLayers Layers { get; }

    /// <summary>World units per second squared; the sea has none.</summary>
    public NVector2 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToAether();
    }

    /// <summary>
    /// Sweeps moving bodies between steps so they cannot pass through thin shapes. Off by default: the sweep allocates
    /// on every impact with a static shape, and the sea's speeds stay well below a shape's width per step.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            for (var i = 0; i < links.Count; i++)
            {
                links[i].Body.IgnoreCCD = !value;
            }
        }
    }

    /// <summary>
    /// The most contacts the world has held at once after a step. The library keeps finished contacts for reuse, so it
    /// makes new ones (and allocates) only when this rises: a pool growing, like the game's own.
    /// </summary>
    public int ContactPeak { get; private set; }

    /// <summary>Bodies in the world now, switched-off ones excluded.</summary>
    public int SimulatedBodyCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < links.Count; i++)
            {
                n += links[i].inWorld ? 1 : 0;
            }
            return n;
        }
    }

    // ---- Bodies ------------------------------------------------------------------------------

    internal void EnableBody(PhysicsBody body) => SetInWorld(EnsureLink(body), true);

    internal void DisableBody(PhysicsBody body)
    {
        if (body.link != null)
        {
            SetInWorld(body.link, false);
        }
    }

    internal void RemoveBody(PhysicsBody body)
    {
        var link = body.link;
        if (link == null)
        {
            return;
        }
        foreach (var s in link.Shapes)
        {
            EmitLeaves(s);
            Unsubscribe(s);
            s.fixture = null;
            s.link = null;
        }
        link.Shapes.Clear();
        DropLink(link);
        body.link = null;
    }

    private BodyLink EnsureLink(PhysicsBody component)
    {
        if (component.link != null)
        {
            return component.link;
        }
        var obj = component.Object;
        var body = world.CreateBody(obj.Position2D.ToAether(), obj.Rotation * AetherMath.DegToRad, BodyLink.ToLibrary(component.BodyType));
        var link = new BodyLink(body, obj, component, continuousCollision);
        component.link = link;
        link.ApplySettings();
        link.ApplyMass();
        body.LinearVelocity = component.TakePendingVelocity().ToAether();
        AddLink(link, component.Enabled && obj.ActiveInHierarchy);
        return link;
    }

    private void AddLink(BodyLink link, bool inWorld)
    {
        link.PlaceAtObject();
        link.inWorld = inWorld;
        link.Body.Enabled = inWorld;
        link.index = links.Count;
        links.Add(link);
    }

    private void DropLink(BodyLink link)
    {
        link.inWorld = false;
        world.Remove(link.Body);
        var last = links[^1];
        links[link.index] = last;
        last.index = link.index;
        links.RemoveAt(links.Count - 1);
        link.index = -1;
    }

    private void SetInWorld(BodyLink link, bool on)
    {
        if (link.inWorld == on)
        {
            return;
        }
        if (on)
        {
            link.PlaceAtObject();
            link.inWorld = true;
            link.Body.Enabled = true;
            link.Body.Awake = true;
            return;
        }
        // Leaves first, from our own bookkeeping; the library's own ends that follow find no pair and are ignored.
        for (var i = 0; i < link.Shapes.Count; i++)
        {
            EmitLeaves(link.Shapes[i]);
        }
        link.inWorld = false;
        link.Body.Enabled = false;
    }

    // ---- Shapes ------------------------------------------------------------------------------

    /// <summary>
    /// A shape switched on for the first time joins the world at the next step or query, so fields set right after
    /// adding it are the ones it is built with.
    /// </summary>
    internal void AttachShape(Shape shape)
    {
        if (shape.fixture == null)
        {
            if (!shape.buildQueued)
            {
                shape.buildQueued = true;
                unbuilt.Add(shape);
            }
            return;
        }
        shape.layerIndex = LayerIndexOf(shape);
        ApplyFilter(shape);
        if (shape.link!.Component == null)
        {
            SetInWorld(shape.link, true);
        }
    }

    private void BuildQueuedShapes()
    {
        if (unbuilt.Count == 0)
        {
            return;
        }
        for (var i = 0; i < unbuilt.Count; i++)
        {
            var shape = unbuilt[i];
            shape.buildQueued = false;
            if (shape.fixture == null && shape.IsActiveAndEnabled)
            {
                Build(shape);
            }
        }
        unbuilt.Clear();
    }

    private void Build(Shape shape)
    {
        var owner = shape.Object.GetComponentInParent<PhysicsBody>();
        BodyLink link;
        if (owner != null)
        {
            link = EnsureLink(owner);
        }
        else
        {
            var obj = shape.Object;
            var body = world.CreateBody(obj.Position2D.ToAether(), obj.Rotation * AetherMath.DegToRad, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            link = new BodyLink(body, obj, null, continuousCollision);
            AddLink(link, false);
        }
        CreateFixture(shape, link);
        shape.link = link;
        link.Shapes.Add(shape);
        link.ApplyMass();
        shape.layerHandler ??= _ => OnLayerChanged(shape);
        shape.Object.LayerChanged += shape.layerHandler;
        AttachShape(shape);
    }

    private static void CreateFixture(Shape shape, BodyLink link)
    {
        var fixture = link.Body.CreateFixture(shape.Build(ShapeToBody(shape, link)));
        fixture.Tag = shape;
        fixture.Friction = shape.Friction;
        fixture.Restitution = shape.Bounciness;
        shape.fixture = fixture;
    }

    /// <summary>
    /// A shape in the world whose geometry changed gets a new fixture at once. Partners it still overlaps stay inside
    /// (no leave and enter again); partners it no longer reaches are told they left.
    /// </summary>
    internal void RebuildShape(Shape shape)
    {
        var link = shape.link;
        var old = shape.fixture;
        if (old == null || link == null)
        {
            return;
        }
        // Cleared first, so the ends the library reports for the old fixture's contacts are recognised as stale.
        shape.fixture = null;
        link.Body.Remove(old);
        CreateFixture(shape, link);
        link.ApplyMass();
        ApplyFilter(shape);
        LeaveSeparatedPartners(shape);
    }

    internal void DetachShape(Shape shape)
    {
        if (shape.fixture == null || shape.link == null)
        {
            return;
        }
        EmitLeaves(shape);
        ApplyFilter(shape);
        if (shape.link.Component == null)
        {
            SetInWorld(shape.link, false);
        }
    }

    internal void RemoveShape(Shape shape)
    {
        var link = shape.link;
        if (shape.fixture == null || link == null)
        {
            return;
        }
        EmitLeaves(shape);
        Unsubscribe(shape);
        link.Shapes.Remove(shape);
        if (link.Component == null)
        {
            DropLink(link);
        }
        else
        {
            link.Body.Remove(shape.fixture);
            link.ApplyMass();
        }
        shape.fixture = null;
        shape.link = null;
    }

    private static void Unsubscribe(Shape shape)
    {
        if (shape.layerHandler != null && shape.owner != null)
        {
            shape.Object.LayerChanged -= shape.layerHandler;
        }
    }

    /// <summary>The shape's object relative to the body's position and rotation; the body carries no scale.</summary>
    private static System.Numerics.Matrix3x2 ShapeToBody(Shape shape, BodyLink link)
    {
        var bodyObj = link.Object;
        var frame = System.Numerics.Matrix3x2.CreateRotation(bodyObj.Rotation * AetherMath.DegToRad)
            * System.Numerics.Matrix3x2.CreateTranslation(bodyObj.Position2D);
        System.Numerics.Matrix3x2.Invert(frame, out var inverse);
        return shape.Object.LocalToWorld * inverse;
    }

    private static bool IsLive(Shape shape) => shape.fixture != null && shape.IsActiveAndEnabled && shape.link is { inWorld: true };

    private void ApplyFilter(Shape shape)
    {
        var fixture = shape.fixture!;
        if (shape.IsActiveAndEnabled)
        {
            fixture.CollisionCategories = (Category)(1 << shape.layerIndex);
            fixture.CollidesWith = (Category)Layers.MeetBits(shape.layerIndex);
        }
        else
        {
            fixture.CollisionCategories = Category.None;
            fixture.CollidesWith = Category.None;
        }
    }

    private void OnLayerChanged(Shape shape)
    {
        if (shape.fixture == null)
        {
            return;
        }
        shape.layerIndex = LayerIndexOf(shape);
        ApplyFilter(shape);
        LeaveUnmetPartners(shape);
    }

    private int LayerIndexOf(Shape shape)
    {
        var name = shape.Object.Layer;
        if (!Layers.IsDefined(name))
        {
            throw new InvalidOperationException(
                $"{shape}: physics layer \"{name}\" is not declared; declare every layer with PhysicsLayers.Define before it is used");
        }
        return Layers.IndexOf(name);
    }

    private void RefilterAll()
    {
        for (var i = 0; i < links.Count; i++)
        {
            var shapes = links[i].Shapes;
            for (var j = 0; j < shapes.Count; j++)
            {
                ApplyFilter(shapes[j]);
                LeaveUnmetPartners(shapes[j]);
            }
        }
    }
}
