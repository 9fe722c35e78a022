using System.Diagnostics;
using System.Globalization;
using Railstorm.Engine;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using World = nkast.Aether.Physics2D.Dynamics.World;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Railstorm.Bench;

/// <summary>
/// A crowd of dynamic circles (radius 0.3, mass 1, drag 10, frozen rotation) that each steer toward one
/// point in <c>FixedUpdate</c>, run through the real engine frame (fixed step 0.02, frame 0.02: one step
/// per frame). The same crowd is then stepped bare through the physics library with the same drag law.
/// <para>
/// Allocation method: bytes allocated on this thread are counted around the measured engine frames and
/// around the same number of bare library steps; the engine's share is the difference per frame (the
/// library's own allocations, if any, are the same in both runs). The target is 0.
/// </para>
/// </summary>
public static class EngineCrowdBench
{
    private const float kStep = 0.02f;
    private const float kSpeed = 1.5f;
    private const float kDrag = 10f;
    private const float kRadius = 0.3f;

    private static readonly Vector2 _target = Vector2.Zero;

    private sealed class Seeker : Behaviour
    {
        public Rigidbody? Body;

        protected internal override void FixedUpdate()
        {
            var d = _target - Node.Position2;
            var len = d.Length();
            Body!.Velocity = len > 1e-4f ? d * (kSpeed / len) : Vector2.Zero;
        }
    }

    public static int Run(string[] args)
    {
        var bodies = BenchArgs.Int(args, "--bodies", 1000);
        var frames = BenchArgs.Int(args, "--frames", 500);
        // The crowd needs about 20 s of game time to settle; before that new contacts keep growing the library's pools.
        var warmup = BenchArgs.Int(args, "--warmup", 1000);
        var start = StartPositions(bodies);

        var (engineMs, engineBytes, contacts, queryUs, queryBytes, found) = MeasureEngine(start, warmup, frames);
        var (bareMs, bareBytes) = MeasureBare(start, warmup, frames);
        var engineAlloc = Math.Max(0, (long)Math.Round(engineBytes - bareBytes));

        Console.WriteLine($"engine frame: {engineMs:F3} ms, {engineBytes:F1} B allocated per frame, {contacts} touching pairs at the end");
        Console.WriteLine($"overlap circle r=6: {queryUs:F1} us, {queryBytes:F1} B per query, {found} colliders found");
        Console.WriteLine($"bare library step: {bareMs:F3} ms, {bareBytes:F1} B allocated per step");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"engine-crowd\",\"bodies\":{bodies},\"frames\":{frames},\"ms_per_frame\":{engineMs:F3},\"aether_step_ms\":{bareMs:F3},\"wrapper_ms_per_frame\":{Math.Max(0, engineMs - bareMs):F3},\"frame_alloc_bytes\":{engineBytes:F1},\"aether_alloc_bytes_per_step\":{bareBytes:F1},\"engine_alloc_bytes_per_frame\":{engineAlloc},\"overlap_query_us\":{queryUs:F1},\"overlap_alloc_bytes\":{queryBytes:F1}}}"));
        return 0;
    }

    /// <summary>A loose square of bodies around the target, same every run.</summary>
    private static Vector2[] StartPositions(int count)
    {
        var rng = new Random(1234);
        var half = MathF.Sqrt(count) * 0.6f;
        var pos = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            pos[i] = new Vector2((float)(rng.NextDouble() * 2 - 1) * half, (float)(rng.NextDouble() * 2 - 1) * half);
        }
        return pos;
    }

    private const int kQueries = 2000;

    private static (double ms, double bytes, int contacts, double queryUs, double queryBytes, int found) MeasureEngine(Vector2[] start, int warmup, int frames)
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        rt.Time.FixedDeltaTime = kStep;
        for (var i = 0; i < start.Length; i++)
        {
            var node = new Node("unit" + i) { Position2 = start[i] };
            node.AddComponent<CircleCollider>().Radius = kRadius;
            var rb = node.AddComponent<Rigidbody>();
            rb.Mass = 1;
            rb.Drag = kDrag;
            rb.FreezeRotation = true;
            node.AddComponent<Seeker>().Body = rb;
        }
        for (var i = 0; i < warmup; i++)
        {
            rt.Frame(kStep);
        }
        var steps0 = rt.Time.FixedStepCount;
        var sw = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            rt.Frame(kStep);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        sw.Stop();
        if (rt.Time.FixedStepCount - steps0 != frames)
        {
            Console.Error.WriteLine($"warning: {rt.Time.FixedStepCount - steps0} fixed steps ran in {frames} frames");
        }
        var ms = sw.Elapsed.TotalMilliseconds / frames;

        // The game's target queries: a radius-6 circle into a 512-slot buffer, at the crowd's centre.
        var results = new Collider[512];
        var found = rt.Physics.OverlapCircle(_target, 6f, results);
        sw.Restart();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < kQueries; i++)
        {
            found = rt.Physics.OverlapCircle(_target, 6f, results);
        }
        var queryBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        sw.Stop();
        return (ms, (double)bytes / frames, rt.Physics.TouchingPairCount, sw.Elapsed.TotalMilliseconds * 1000 / kQueries, (double)queryBytes / kQueries, found);
    }

    private static (double ms, double bytes) MeasureBare(Vector2[] start, int warmup, int steps)
    {
        var world = new World(AVec.Zero);
        world.ContactManager.BeginContact = static _ => true;
        world.ContactManager.EndContact = static _ => { };
        var bodies = new Body[start.Length];
        for (var i = 0; i < start.Length; i++)
        {
            var b = world.CreateBody(new AVec(start[i].X, start[i].Y), 0, BodyType.Dynamic);
            b.CreateCircle(kRadius, 1f);
            b.FixedRotation = true;
            b.SleepingAllowed = false;
            b.LinearDamping = 0;
            b.Mass = 1;
            bodies[i] = b;
        }
        return BareSteps.Time(() => BareStep(world, bodies), warmup, steps);
    }

    private static void BareStep(World world, Body[] bodies)
    {
        var t = new AVec(_target.X, _target.Y);
        var keep = 1f / (1f + kStep * kDrag);
        for (var i = 0; i < bodies.Length; i++)
        {
            var b = bodies[i];
            var d = t - b.Position;
            var len = d.Length();
            var v = len > 1e-4f ? d * (kSpeed / len) : AVec.Zero;
            b.LinearVelocity = v * keep;
        }
        world.Step(kStep);
    }
}
