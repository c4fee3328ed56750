/*
 * Compares the engine's physics module with the bare Aether library on the same bodies, then
 * measures what shape queries and trigger areas allocate. Run draws one set of body descriptions,
 * builds both worlds from it, warms them, and times them in alternating rounds before printing
 * medians and byte counts. MeasureQueries reuses the module's world once those rounds are over, so
 * it needs that host alive, while MeasureTriggers builds a host of its own.
 */
using System.Diagnostics;
using Beacon.Engine;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using BodyType = Beacon.Engine.BodyType;
using NVector2 = System.Numerics.Vector2;

namespace Beacon.Bench;

/// <summary>
/// One physics step of 500 dynamic bodies (circles and polygons, no gravity, bouncing in a walled box) through our
/// module, beside a raw step of the physics library with the same bodies. Rounds alternate between the two so drift
/// in the machine's speed hits both alike.
/// </summary>
public static class PhysicsBench
{
    private const int BodyCount = 500;
    private const float Step = 0.02f;
    /// <summary>
    /// Half the inner width of the box, so the free space runs from -30 to 30 on both axes. The
    /// walls and the starting grid are both placed from it.
    /// </summary>
    private const float Half = 30f;

    /// <summary>
    /// Any callback delivered during a step falls inside the module's timing. The raw world has no
    /// listener, so this work counts against the module in the ratio.
    /// </summary>
    private sealed class Counter : Component, ICollisionListener
    {
        public int Hits;

        public void OnCollisionBegin(Collision collision) => Hits++;
    }

    /// <summary>
    /// One body's starting state, read by both builders so the two worlds begin alike. Kind 0 is a
    /// circle, 1 a box and any other value a polygon. Size is the circle's radius, half the box's
    /// width, or the scale of the polygon's corners.
    /// </summary>
    private readonly record struct BodySetup(NVector2 Position, NVector2 Velocity, float Size, int Kind);

    public static void Run()
    {
        var setups = MakeSetups();
        using var host = new HeadlessHost();
        var module = BuildOurs(host, setups);
        var raw = BuildRaw(setups);

        // Warm-up: the JIT's later tiers and the contact pools settle.
        for (var i = 0; i < 1500; i++)
        {
            module.AfterPhysicsStep(Step);
            raw.Step(Step);
        }

        const int rounds = 15;
        const int stepsPerRound = 200;
        var ours = new double[rounds];
        var theirs = new double[rounds];
        long oursBytes = 0;
        long oursEveryThread = 0;
        long rawBytes = 0;
        var watch = new Stopwatch();
        for (var r = 0; r < rounds; r++)
        {
            var everyBefore = GC.GetTotalAllocatedBytes(precise: true);
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            for (var i = 0; i < stepsPerRound; i++)
            {
                // The module's step is called directly and not through the host, so the rest of a
                // frame stays out of the timing.
                module.AfterPhysicsStep(Step);
            }
            watch.Stop();
            oursBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            oursEveryThread += GC.GetTotalAllocatedBytes(precise: true) - everyBefore;
            // Mean time of a step within this round. Taking the median of these means later keeps
            // one disturbed round from shifting the result much.
            ours[r] = watch.Elapsed.TotalMilliseconds / stepsPerRound;

            before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            for (var i = 0; i < stepsPerRound; i++)
            {
                raw.Step(Step);
            }
            watch.Stop();
            rawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            theirs[r] = watch.Elapsed.TotalMilliseconds / stepsPerRound;
        }

        var oursMedian = Median(ours);
        var rawMedian = Median(theirs);
        // The cast makes this 3000.0, so 1,500 bytes come out as 0.5 per step and are not cut to
        // 0.
        var steps = (double)rounds * stepsPerRound;
        var hits = 0;
        // The counters have run since the world was built, so the total covers the build step and
        // 1,500 warm-up steps as well as the 3,000 timed ones.
        foreach (var c in host.Runtime.FindAll<Counter>())
        {
            hits += c.Hits;
        }
        Console.WriteLine($"physics: {BodyCount} dynamic bodies (circles and polygons), zero gravity, walled box");
        Console.WriteLine($"  our module, time per step: {oursMedian:0.###} ms (median of {rounds} rounds of {stepsPerRound})");
        Console.WriteLine($"  raw library step, time per step: {rawMedian:0.###} ms");
        Console.WriteLine($"  ratio: {oursMedian / rawMedian:0.##}x (goal at most 1.25x)");
        Console.WriteLine($"  bytes allocated per step after warm-up, frame thread: ours {oursBytes / steps:0.##} "
            + $"({Budgets.Check("physics bytes per step", oursBytes / steps, 0)}), raw {rawBytes / steps:0.##}");
        Console.WriteLine($"  bytes allocated per step after warm-up, every thread: ours {oursEveryThread / steps:0.##}");
        Console.WriteLine($"  collision callbacks delivered: {hits}, contacts now: {raw.ContactCount} raw");
        // The walls and the bodies of kind 1 carry box shapes, so index 0 exists.
        MeasureQueries(module, host.Runtime.FindAll<BoxShape>()[0]);
        MeasureTriggers();
    }

    /// <summary>
    /// Enters and leaves share one count, so a boat crossing an area from side to side adds two.
    /// </summary>
    private sealed class TriggerCounter : Component, ITriggerListener
    {
        public int Events;

        public void OnTriggerEnter(Shape other) => Events++;

        public void OnTriggerLeave(Shape other) => Events++;
    }

    /// <summary>Lights and docks: bodies sailing through trigger areas, entering and leaving and lingering inside.</summary>
    private static void MeasureTriggers()
    {
        using var host = new HeadlessHost();
        var module = host.Runtime.GetModule<PhysicsWorld>();
        for (var i = 0; i < 40; i++)
        {
            // Five rows of eight areas, four units apart, with integer division picking the row: i
            // = 10 is column 2, row 1, at (-6, -4).
            var area = new SceneObject("area" + i) { LocalPosition = new System.Numerics.Vector3((i % 8) * 4f - 14f, (i / 8) * 4f - 8f, 0) };
            // Circles of radius 1.5 alternate with 3 by 3 boxes, so both kinds are equally wide.
            // The cast gives the two branches a common type.
            var shape = i % 2 == 0 ? (Shape)area.AddComponent<CircleShape>() : area.AddComponent<BoxShape>();
            if (shape is CircleShape c)
            {
                c.Radius = 1.5f;
            }
            else
            {
                ((BoxShape)shape).Size = new NVector2(3f, 3f);
            }
            shape.IsTrigger = true;
            area.AddComponent<TriggerCounter>();
        }
        // Boats pass through each other, so every boat's voyage repeats and the warm-up sees every crowd there will be.
        module.Layers.Define("Boat");
        module.Layers.SetCollision("Boat", "Boat", false);
        // The fixed seed repeats the same fleet on each run. Next leaves out its upper bound, so
        // boats start at whole x from -16 to 15 and y from -10 to 9.
        var random = new Random(3);
        var boats = new List<PhysicsBody>();
        for (var i = 0; i < 120; i++)
        {
            var boat = new SceneObject("boat" + i) { Layer = "Boat", LocalPosition = new System.Numerics.Vector3(random.Next(-16, 16), random.Next(-10, 10), 0) };
            var body = boat.AddComponent<PhysicsBody>();
            body.BodyType = BodyType.Dynamic;
            boat.AddComponent<CircleShape>().Radius = 0.3f;
            boats.Add(body);
        }
        void Steps(int n)
        {
            for (var s = 0; s < n; s++)
            {
                // Each boat sails back and forth across the areas, so pairs begin, last and end.
                for (var b = 0; b < boats.Count; b++)
                {
                    var x = boats[b].Object.Position.X;
                    var v = boats[b].Velocity;
                    // Beyond 16 a boat is sent left, beyond -16 right; in between it keeps its x
                    // velocity, and one at rest sets off at 2. Zeroing y before each step holds
                    // the boat to its row.
                    boats[b].Velocity = new NVector2(x > 16 ? -2f : x < -16 ? 2f : (v.X == 0 ? 2f : v.X), 0);
                }
                module.AfterPhysicsStep(Step);
            }
        }
        // Warmed for a couple of seconds as well as two voyages: the runtime swaps in its optimised code only after a
        // quiet spell, and the measure is of the steady state.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < TimeSpan.FromSeconds(2))
        {
            Steps(500);
        }
        // At 2 units a second a step covers 0.04, so the 32-unit crossing takes about 800 steps
        // and this adds some five crossings, however few batches the timed loop got through.
        Steps(4000);
        const int steps = 3000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Steps(steps);
        var perStep = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
        // This total includes the warm-up, whose length depends on the machine's speed, so the
        // printed number can differ between runs.
        var events = 0;
        foreach (var c in host.Runtime.FindAll<TriggerCounter>())
        {
            events += c.Events;
        }
        Console.WriteLine($"  triggers: 120 bodies sailing through 40 trigger areas, {perStep:0.##} bytes allocated per step "
            + $"({Budgets.Check("trigger bytes per step", perStep, 0)}; {events} enters and leaves)");
    }

    /// <summary>Creatures look for prey with a circle each step, clamps read a box's bounds, taps ask for a point.</summary>
    private static void MeasureQueries(PhysicsWorld module, BoxShape box)
    {
        var hits = new List<Shape>();
        var found = 0;
        const int queries = 20_000;
        // The first pass warms the code and lets the list grow; only the second is printed. The
        // found total is not reset between them, so the hits shown cover 40,000 query sets.
        for (var pass = 0; pass < 2; pass++)
        {
            // The stopwatch is made before counting starts: it is an object of its own.
            var watch = new Stopwatch();
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            for (var i = 0; i < queries; i++)
            {
                // Walks a 50 by 50 grid of whole coordinates from -25 to 24, x fastest: i = 75
                // gives (0, -24). The grid repeats after 2,500 queries, so a pass covers it eight
                // times.
                var at = new NVector2((i % 50) - 25f, ((i / 50) % 50) - 25f);
                found += module.OverlapCircle(at, 3f, LayerMask.Everything) != null ? 1 : 0;
                // Clearing keeps the list's capacity, so it need not grow again for a result no
                // larger than an earlier one.
                hits.Clear();
                module.ShapesAt(at, hits);
                found += hits.Count + (box.Bounds.Width > 0 ? 1 : 0);
            }
            watch.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (pass == 1)
            {
                var perSet = bytes / (double)queries;
                Console.WriteLine($"  queries (circle overlap + point + bounds): {watch.Elapsed.TotalMilliseconds * 1000 / queries:0.##} µs per set, "
                    + $"{perSet:0.##} bytes allocated per set ({Budgets.Check("physics query bytes per set", perSet, 0)}; {found} hits)");
            }
        }
    }

    private static BodySetup[] MakeSetups()
    {
        // With a fixed seed, the order of the NextDouble calls below decides what each body gets.
        // Adding or moving one changes the bodies that follow, and figures from before and after
        // no longer compare.
        var random = new Random(7);
        var setups = new BodySetup[BodyCount];
        // A loose grid with jitter: most bodies fly free, neighbours meet now and then.
        const int columns = 25;
        for (var i = 0; i < BodyCount; i++)
        {
            // 25 columns and 20 rows, 2.2 apart: i = 30 is column 5, row 1, so x starts at -17 and
            // y at -25.8, each plus less than 0.4.
            var x = -Half + 2f + (i % columns) * 2.2f + (float)random.NextDouble() * 0.4f;
            var y = -Half + 2f + (i / columns) * 2.2f + (float)random.NextDouble() * 0.4f;
            var angle = (float)(random.NextDouble() * Math.PI * 2);
            var speed = 1f + (float)random.NextDouble() * 2f;
            // Speeds run from 1 to 3 and sizes from 0.3 to 0.6. The farthest corner, a box's, is
            // then at most about 0.7 from its centre, while centres start at least 1.8 apart, so
            // no bodies overlap at the start.
            setups[i] = new BodySetup(new NVector2(x, y), new NVector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, 0.3f + (float)random.NextDouble() * 0.3f, i % 3);
        }
        return setups;
    }

    /// <summary>
    /// Five corners of a convex outline, counter-clockwise. Size 0.5 gives (0.5, 0), (0.15, 0.5),
    /// (-0.4, 0.3), (-0.4, -0.3) and (0.15, -0.5).
    /// </summary>
    private static NVector2[] PolygonPoints(float size) =>
        [new(size, 0), new(size * 0.3f, size), new(-size * 0.8f, size * 0.6f), new(-size * 0.8f, -size * 0.6f), new(size * 0.3f, -size)];

    private static PhysicsWorld BuildOurs(HeadlessHost host, BodySetup[] setups)
    {
        var module = host.Runtime.GetModule<PhysicsWorld>();
        foreach (var (pos, size) in Walls())
        {
            var wall = new SceneObject("wall") { LocalPosition = new System.Numerics.Vector3(pos, 0) };
            var box = wall.AddComponent<BoxShape>();
            box.Size = size;
            box.Bounciness = 1f;
        }
        for (var i = 0; i < setups.Length; i++)
        {
            var s = setups[i];
            var obj = new SceneObject("body" + i) { LocalPosition = new System.Numerics.Vector3(s.Position, 0) };
            var body = obj.AddComponent<PhysicsBody>();
            body.BodyType = BodyType.Dynamic;
            body.AngularDrag = 0f;
            Shape shape = s.Kind switch
            {
                0 => AddCircle(obj, s.Size),
                1 => AddBox(obj, s.Size),
                _ => AddPolygon(obj, s.Size),
            };
            // Full bounce without friction keeps collisions from draining speed, so bodies go on
            // meeting through thousands of steps.
            shape.Bounciness = 1f;
            shape.Friction = 0f;
            body.Velocity = s.Velocity;
            obj.AddComponent<Counter>();
        }
        // Shapes join the world at the first step.
        module.AfterPhysicsStep(Step);
        return module;
    }

    private static Shape AddCircle(SceneObject obj, float size)
    {
        var c = obj.AddComponent<CircleShape>();
        c.Radius = size;
        return c;
    }

    private static Shape AddBox(SceneObject obj, float size)
    {
        var b = obj.AddComponent<BoxShape>();
        // Size 0.5 makes a box 1 wide and 0.6 high, matching the rectangle BuildRaw creates.
        b.Size = new NVector2(size * 2f, size * 1.2f);
        return b;
    }

    private static Shape AddPolygon(SceneObject obj, float size)
    {
        var p = obj.AddComponent<PolygonShape>();
        p.Points = PolygonPoints(size);
        return p;
    }

    /// <summary>
    /// Mirrors BuildOurs: a change to shapes, materials or walls in one must be made in the other,
    /// or the ratio compares different work. Both end with one step, so the worlds have advanced
    /// equally when Run starts warming them.
    /// </summary>
    private static World BuildRaw(BodySetup[] setups)
    {
        var world = new World(AVector2.Zero);
        foreach (var (pos, size) in Walls())
        {
            var wall = world.CreateBody(pos.ToLibrary(), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            wall.IgnoreCCD = true;
            wall.CreateRectangle(size.X, size.Y, 1f, AVector2.Zero).Restitution = 1f;
        }
        for (var i = 0; i < setups.Length; i++)
        {
            var s = setups[i];
            var body = world.CreateBody(s.Position.ToLibrary(), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
            body.AngularDamping = 0f;
            body.IgnoreCCD = true; // as our world does by default
            var fixture = s.Kind switch
            {
                0 => body.CreateCircle(s.Size, 1f),
                1 => body.CreateRectangle(s.Size * 2f, s.Size * 1.2f, 1f, AVector2.Zero),
                _ => body.CreatePolygon(ToVertices(PolygonPoints(s.Size)), 1f),
            };
            fixture.Restitution = 1f;
            fixture.Friction = 0f;
            // Set after the fixture, because adding one recomputes the body's mass from its
            // density and would overwrite this value.
            body.Mass = 1f;
            body.LinearVelocity = s.Velocity.ToLibrary();
        }
        world.Step(Step);
        return world;
    }

    private static Vertices ToVertices(NVector2[] points)
    {
        var v = new Vertices(points.Length);
        foreach (var p in points)
        {
            v.Add(p.ToLibrary());
        }
        return v;
    }

    private static AVector2 ToLibrary(this NVector2 v) => new(v.X, v.Y);

    /// <summary>
    /// Each wall is 2 thick and centred one unit outside the free space, so its inner face lies on
    /// the edge. The extra 4 makes it 64 long, which closes the corners.
    /// </summary>
    private static (NVector2 Position, NVector2 Size)[] Walls() =>
    [
        (new NVector2(0, -Half - 1), new NVector2(Half * 2 + 4, 2)),
        (new NVector2(0, Half + 1), new NVector2(Half * 2 + 4, 2)),
        (new NVector2(-Half - 1, 0), new NVector2(2, Half * 2 + 4)),
        (new NVector2(Half + 1, 0), new NVector2(2, Half * 2 + 4)),
    ];

    /// <summary>
    /// Sorts a copy, so the caller's array keeps its round order. With 15 values index 7 is the
    /// true middle; an even count would give the upper of the two middle values, and an empty array
    /// would throw.
    /// </summary>
    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
