using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using LibraryCollision = nkast.Aether.Physics2D.Collision.Collision;
using NVector2 = System.Numerics.Vector2;

namespace Beacon.Engine;

public sealed partial class PhysicsWorld
{
    private readonly QueryReportFixtureDelegate overlapCallback;
    private readonly QueryReportFixtureDelegate pointCallback;
    private readonly ACircle probe = new(1f, 0f);
    private readonly List<Shape> pickShapes = [];
    private Transform probeTransform;
    private AVector2 queryPoint;
    private LayerMask queryMask;
    private bool queryTriggers;
    private Shape? firstHit;
    private List<Shape>? hitList;
    private bool querying;

    /// <summary>
    /// The first shape on a layer of <paramref name="mask"/> that overlaps the circle: its true outline (polygons with
    /// the library's skin of 0.01 units), not its box.
    /// Which one comes first among several is the broad phase's order.
    /// </summary>
    public Shape? OverlapCircle(NVector2 center, float radius, LayerMask mask, bool includeTriggers = true)
    {
        BeginCircle(center, radius, mask, includeTriggers, null);
        var hit = firstHit;
        EndQuery();
        return hit;
    }

    /// <summary>Adds every shape on a layer of <paramref name="mask"/> that overlaps the circle to <paramref name="results"/>.</summary>
    public void OverlapCircleAll(NVector2 center, float radius, LayerMask mask, List<Shape> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        BeginCircle(center, radius, mask, includeTriggers, results);
        EndQuery();
    }

    /// <summary>Adds every shape whose outline holds the world point to <paramref name="results"/>.</summary>
    public void ShapesAt(NVector2 point, List<Shape> results, LayerMask? mask = null, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        StartQuery(mask ?? LayerMask.Everything, includeTriggers, results);
        queryPoint = point.ToAether();
        var box = new AABB(queryPoint - new AVector2(0.001f), queryPoint + new AVector2(0.001f));
        world.QueryAABB(pointCallback, ref box);
        EndQuery();
    }

    /// <summary>Objects with a shape under the point, nearest the viewer (smallest z) first, each once.</summary>
    public void PickAt(NVector2 worldPoint, List<SceneObject> hits)
    {
        ArgumentNullException.ThrowIfNull(hits);
        pickShapes.Clear();
        ShapesAt(worldPoint, pickShapes);
        var start = hits.Count;
        for (var i = 0; i < pickShapes.Count; i++)
        {
            var obj = pickShapes[i].Object;
            if (hits.IndexOf(obj, start) >= 0)
            {
                continue;
            }
            // Insertion by depth keeps the list short and allocation-free.
            var z = obj.Position.Z;
            var at = hits.Count;
            while (at > start && hits[at - 1].Position.Z > z)
            {
                at--;
            }
            hits.Insert(at, obj);
        }
        pickShapes.Clear();
    }

    private void BeginCircle(NVector2 center, float radius, LayerMask mask, bool includeTriggers, List<Shape>? results)
    {
        StartQuery(mask, includeTriggers, results);
        probe.Radius = Math.Max(radius, 0f);
        probeTransform = new Transform(center.ToAether(), 0f);
        var r = new AVector2(probe.Radius);
        var box = new AABB(probeTransform.p - r, probeTransform.p + r);
        world.QueryAABB(overlapCallback, ref box);
    }

    private void StartQuery(LayerMask mask, bool includeTriggers, List<Shape>? results)
    {
        if (querying)
        {
            throw new InvalidOperationException("a physics query cannot start inside another");
        }
        BuildQueuedShapes();
        querying = true;
        queryMask = mask;
        queryTriggers = includeTriggers;
        hitList = results;
        firstHit = null;
    }

    private void EndQuery()
    {
        querying = false;
        hitList = null;
        firstHit = null;
    }

    private bool Accepts(Fixture fixture, out Shape shape)
    {
        shape = (fixture.Tag as Shape)!;
        return shape != null && IsLive(shape) && queryMask.Contains(shape.layerIndex) && (queryTriggers || !shape.IsTrigger);
    }

    private bool OverlapCandidate(Fixture fixture)
    {
        if (!Accepts(fixture, out var shape))
        {
            return true;
        }
        // The broad phase only compares fattened boxes: test the real outlines. The narrow-phase routines fill a
        // manifold in place, where the general overlap test would allocate on every call.
        fixture.Body.GetTransform(out var xf);
        var manifold = default(Manifold);
        switch (fixture.Shape)
        {
            case ACircle circle:
                LibraryCollision.CollideCircles(ref manifold, circle, ref xf, probe, ref probeTransform);
                break;
            case APolygon polygon:
                LibraryCollision.CollidePolygonAndCircle(ref manifold, polygon, ref xf, probe, ref probeTransform);
                break;
            default:
                manifold.PointCount = LibraryCollision.TestOverlap(probe, 0, fixture.Shape, 0, ref probeTransform, ref xf) ? 1 : 0;
                break;
        }
        return manifold.PointCount == 0 || Record(shape);
    }

    private bool PointCandidate(Fixture fixture)
    {
        if (!Accepts(fixture, out var shape) || !fixture.TestPoint(ref queryPoint))
        {
            return true;
        }
        return Record(shape);
    }

    /// <summary>Keeps the hit; false stops the search once the first hit is all that was asked for.</summary>
    private bool Record(Shape shape)
    {
        if (hitList == null)
        {
            firstHit = shape;
            return false;
        }
        hitList.Add(shape);
        return true;
    }
}
