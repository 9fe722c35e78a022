/*
 * Exercises the 2D physics by building small scenes of nodes, colliders and bodies, running
 * frames, and reading back positions, query results and contact callbacks. The fixed step is 0.02
 * s and most frames are just as long, so one frame means one step and distances can be worked out
 * by hand. DynamicCircle, StaticCircle and StaticBox build the scenes, Mover drives a body at
 * constant speed, and ContactRecorder keeps the callbacks in order of arrival. Changes made by
 * hand to nodes and colliders count in queries at once, while contacts change only when a step
 * runs.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Tests.Engine;

/// <summary>
/// Rounds away float error so that whole vectors can be compared with plain equality.
/// </summary>
internal static class VectorTestExtensions
{
    public static Vector2 Round(this Vector2 v, int digits) => new(MathF.Round(v.X, digits), MathF.Round(v.Y, digits));
}

public sealed class PhysicsTests : IDisposable
{
    private readonly Runtime _rt = new();

    public PhysicsTests() => _rt.Time.FixedDeltaTime = 0.02f;

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Writes each callback as kind and name of the other node, so one list comparison checks
    /// count, order and partner together. Nodes in a scene need distinct names for that. The
    /// "Destroyed" entry shows which callbacks came before the end.
    /// </summary>
    private sealed class ContactRecorder : Behaviour
    {
        public readonly List<string> Events = new();

        protected internal override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.Node.Name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.Node.Name);
        protected internal override void OnCollisionEnter(Collider other) => Events.Add("CollisionEnter:" + other.Node.Name);
        protected internal override void OnCollisionExit(Collider other) => Events.Add("CollisionExit:" + other.Node.Name);
        protected internal override void OnDestroy() => Events.Add("Destroyed");
    }

    /// <summary>Sets a fixed velocity every step, as the game's movers do.</summary>
    private sealed class Mover : Behaviour
    {
        public Vector2 Velocity;
        /// <summary>
        /// Must be set before the first step, since FixedUpdate dereferences it.
        /// </summary>
        public Rigidbody? Body;

        /// <summary>
        /// Setting the velocity anew before every step keeps drag and impacts from adding up over a
        /// run.
        /// </summary>
        protected internal override void FixedUpdate() => Body!.Velocity = Velocity;
    }

    /// <summary>Counts the moves it is told of and reads nothing back.</summary>
    private sealed class MoveListener : Component
    {
        public int Heard;

        protected internal override void OnTransformChanged() => Heard++;
    }

    /// <summary>
    /// Rotation is frozen so that off-centre contacts cannot turn the body and disturb the expected
    /// positions.
    /// </summary>
    private static (Node node, Rigidbody body) DynamicCircle(string name, Vector2 at, float radius = 0.5f, Node? parent = null)
    {
        var node = new Node(name, parent);
        node.Position2 = at;
        node.AddComponent<CircleCollider>().Radius = radius;
        var rb = node.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        return (node, rb);
    }

    /// <summary>
    /// Has no Rigidbody, so the collider stands alone unless it is put below a node that has one.
    /// </summary>
    private static Node StaticCircle(string name, Vector2 at, float radius, bool trigger = false)
    {
        var node = new Node(name) { Position2 = at };
        var c = node.AddComponent<CircleCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return node;
    }

    /// <summary>
    /// The rotation is in degrees.
    /// </summary>
    private static Node StaticBox(string name, Vector2 at, Vector2 size, float rotation = 0)
    {
        var node = new Node(name) { Position2 = at, Rotation = rotation };
        node.AddComponent<BoxCollider>().Size = size;
        return node;
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.08f)]
    public void Drag_divides_velocity_by_one_plus_dt_times_drag_each_step(float step)
    {
        _rt.Time.FixedDeltaTime = step;
        var (node, rb) = DynamicCircle("unit", Vector2.Zero);
        rb.Drag = 10;
        var mover = node.AddComponent<Mover>();
        mover.Body = rb;
        mover.Velocity = new Vector2(1.5f, 0);
        // Drag acts before the move. With a step of 0.02 the speed is 1.5 / 1.2 = 1.25 and the
        // body moves 0.025; with 0.08 it is 1.5 / 1.8 = 0.833 and the move is 0.0667.
        var expected = 1.5f * step / (1 + step * 10);
        for (var i = 0; i < 5; i++)
        {
            var before = node.Position2.X;
            _rt.Frame(step);
            Assert.Equal(expected, node.Position2.X - before, 5);
        }
        // Exactly zero: no gravity pulls on a body made with default settings.
        Assert.Equal(0f, node.Position2.Y);
        Assert.Equal(1.5f / (1 + step * 10), rb.Velocity.X, 5);
    }

    /// <summary>
    /// Both conditions are needed for a skip: many bodies and slow ones. At speed 1 the runner
    /// moves 0.02 per step, less than the 0.05 wall; at speed 40 it moves 0.8 and could land beyond
    /// the wall without ever overlapping it. With 10 bodies the pass runs even when all are slow.
    /// </summary>
    [Theory]
    [InlineData(10, 1f, "circle", false)]
    [InlineData(10, 40f, "circle", false)]
    [InlineData(1100, 1f, "circle", true)]
    [InlineData(1100, 40f, "circle", false)]
    [InlineData(1100, 1f, "box", true)]
    [InlineData(1100, 40f, "box", false)]
    public void Impact_pass_is_skipped_only_in_a_crowd_where_nothing_can_pass_through_a_wall(int crowd, float speed, string shape, bool skipped)
    {
        // A crowd parked far off, apart from each other, and one body driven at a wall thinner than itself.
        for (var i = 0; i < crowd - 1; i++)
        {
            // Integer division starts a new row after 40 bodies. Neighbours are 1 apart with
            // radius 0.1, so the crowd makes no contacts. The loop stops one short because the
            // runner completes the count.
            DynamicCircle("parked", new Vector2(50 + i % 40, i / 40), 0.1f);
        }
        var runner = new Node("runner") { Position2 = new Vector2(-1, 0) };
        if (shape == "box")
        {
            runner.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 0.2f);
        }
        else
        {
            runner.AddComponent<CircleCollider>().Radius = 0.1f;
        }
        var mover = runner.AddComponent<Mover>();
        mover.Body = runner.AddComponent<Rigidbody>();
        mover.Body.FreezeRotation = true;
        mover.Velocity = new Vector2(speed, 0);
        StaticBox("wall", Vector2.Zero, new Vector2(0.05f, 4f));

        for (var i = 0; i < 60; i++)
        {
            _rt.Frame(0.02f);
            // Checked in every frame, so the decision must also hold while the runner presses
            // against the wall.
            Assert.Equal(skipped, _rt.Physics.ImpactPassSkipped);
        }
        // The wall's near face is at -0.025, so a runner of half-width 0.1 should rest near
        // -0.125. Unhindered, even the slow one would cover 1.2 and end at 0.2.
        Assert.InRange(runner.Position2.X, -1.5f, -0.1f);
    }

    [Fact]
    public void Trigger_enter_and_exit_fire_once_each_while_passing_through()
    {
        var gate = StaticCircle("gate", new Vector2(1, 0), 0.5f, trigger: true);
        var gateLog = gate.AddComponent<ContactRecorder>();
        var (unit, rb) = DynamicCircle("unit", new Vector2(-1, 0), 0.2f);
        var unitLog = unit.AddComponent<ContactRecorder>();
        var mover = unit.AddComponent<Mover>();
        mover.Body = rb;
        mover.Velocity = new Vector2(2, 0);
        for (var i = 0; i < 100; i++)
        {
            _rt.Frame(0.02f);
        }
        // 100 steps of 0.04 carry the unit from -1 to about 3, so the trigger did not hold it
        // back. The overlap lasts while the centres are less than 0.7 apart, from x = 0.3 to 1.7.
        Assert.True(unit.Position2.X > 2.5f);
        Assert.Equal(new[] { "TriggerEnter:unit", "TriggerExit:unit" }, gateLog.Events);
        Assert.Equal(new[] { "TriggerEnter:gate", "TriggerExit:gate" }, unitLog.Events);
        // No pair may stay registered as touching once its exit has been reported.
        Assert.Equal(0, _rt.Physics.TouchingPairCount);
    }

    [Fact]
    public void Solid_bodies_report_collision_enter_and_exit()
    {
        // The centres are 1.04 apart and the radii add up to 1, which leaves a gap of 0.04. One
        // step at speed 3 covers 0.06 and closes it.
        var (a, rbA) = DynamicCircle("a", new Vector2(-0.52f, 0));
        var (b, _) = DynamicCircle("b", new Vector2(0.52f, 0));
        var logA = a.AddComponent<ContactRecorder>();
        var logB = b.AddComponent<ContactRecorder>();
        rbA.Velocity = new Vector2(3, 0);
        _rt.Frame(0.02f);
        // The second frame gives a repeated enter the chance to show up.
        _rt.Frame(0.02f);
        Assert.Equal(new[] { "CollisionEnter:b" }, logA.Events);
        Assert.Equal(new[] { "CollisionEnter:a" }, logB.Events);
        // Moving the node away reports nothing by itself; the exit comes with the next step.
        b.Position2 = new Vector2(10, 0);
        _rt.Frame(0.02f);
        Assert.Equal(new[] { "CollisionEnter:b", "CollisionExit:b" }, logA.Events);
    }

    [Fact]
    public void Callbacks_reach_collider_node_and_body_owner_once_each()
    {
        var unit = new Node("unit");
        var rb = unit.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        var ownerLog = unit.AddComponent<ContactRecorder>();
        unit.AddComponent<CircleCollider>().Radius = 0.3f;
        var hitShape = new Node("HitShape", unit);
        var hit = hitShape.AddComponent<CircleCollider>();
        hit.IsTrigger = true;
        hit.Radius = 0.5f;
        var shapeLog = hitShape.AddComponent<ContactRecorder>();
        // The child has no body of its own, so its collider belongs to the nearest one above it.
        Assert.Same(rb, hit.AttachedRigidbody);

        // The bullet reaches in to x = 0.45: inside the child's 0.5 circle but clear of the
        // owner's 0.3 circle. What the owner hears therefore comes from the child's shape alone.
        StaticCircle("bullet", new Vector2(0.55f, 0), 0.1f, trigger: true);
        _rt.Frame(0.02f);

        // The owner hears about its body collider and about the child's trigger shape; the child only its own.
        Assert.Equal(new[] { "TriggerEnter:bullet" }, shapeLog.Events);
        Assert.Equal(new[] { "TriggerEnter:bullet" }, ownerLog.Events);
    }

    [Fact]
    public void Destroyed_or_disabled_collider_ends_its_contacts_without_calling_dead_behaviours()
    {
        var zone = StaticCircle("zone", Vector2.Zero, 1f, trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var (a, _) = DynamicCircle("a", new Vector2(0.15f, 0), 0.2f);
        var (b, _) = DynamicCircle("b", new Vector2(-0.15f, 0), 0.2f);
        // As a trigger, b overlaps a without the solver pushing the two apart: their centres are
        // 0.3 from each other and the radii add up to 0.4.
        b.GetComponent<CircleCollider>()!.IsTrigger = true;
        var aLog = a.AddComponent<ContactRecorder>();
        _rt.Frame(0.02f);
        // Sorted before comparing, because the order among contacts of the same step is not part
        // of what is tested.
        Assert.Equal(new[] { "TriggerEnter:a", "TriggerEnter:b" }, zoneLog.Events.Order().ToArray());

        Node.Destroy(a);
        b.GetComponent<CircleCollider>()!.Enabled = false;
        _rt.Frame(0.02f);
        // The node a outlives the first frame's step, so its exit from the zone is reported only
        // in this one.
        _rt.Frame(0.02f);

        Assert.Equal(new[] { "TriggerEnter:a", "TriggerEnter:b", "TriggerExit:a", "TriggerExit:b" }, zoneLog.Events.Order().ToArray());
        // a still lived when b left it; its own exit from the zone came after it was destroyed and is not delivered.
        Assert.Equal(new[] { "TriggerEnter:b", "TriggerEnter:zone" }, aLog.Events.Take(2).Order().ToArray());
        Assert.Equal(new[] { "TriggerExit:b", "Destroyed" }, aLog.Events.Skip(2).ToArray());
        Assert.Equal(0, _rt.Physics.TouchingPairCount);
    }

    [Fact]
    public void Overlap_query_fills_at_most_the_buffer_and_allocates_nothing()
    {
        for (var i = 0; i < 600; i++)
        {
            // A grid 30 wide and 20 high, spanning 2.9 by 1.9, which the query circle of radius 6
            // covers entirely.
            StaticCircle("e" + i, new Vector2(i % 30 * 0.1f, i / 30 * 0.1f), 0.05f);
        }
        var results = new Collider[512];
        var center = new Vector2(1.5f, 1f);
        Assert.Equal(512, _rt.Physics.OverlapCircle(center, 6f, results));
        // A full buffer must hold 512 different colliders, not some of them twice.
        Assert.Equal(512, results.Distinct().Count());

        // The counter belongs to this thread, so tests running in parallel do not disturb it. The
        // query above came first, which keeps its one-time allocations out of the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var count = 0;
        for (var i = 0; i < 10; i++)
        {
            count += Physics2D.OverlapCircle(center, 6f, results, ~0);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(5120, count);
        // With room to spare the query returns the true number, which shows that 512 was the
        // buffer's limit.
        var big = new Collider[1000];
        Assert.Equal(600, _rt.Physics.OverlapCircle(center, 6f, big));
    }

    [Theory]
    [InlineData("circle")]
    [InlineData("box")]
    [InlineData("capsule")]
    public void Overlap_tests_the_real_shape_not_its_bounds(string shape)
    {
        var node = new Node("shape") { Position2 = new Vector2(2, 2) };
        switch (shape)
        {
            case "circle":
                node.AddComponent<CircleCollider>().Radius = 1f;
                break;
            case "box":
                // A diamond: its bounds reach the query's corner, its sides do not.
                node.Rotation = 45;
                node.AddComponent<BoxCollider>().Size = new Vector2(1.4142f, 1.4142f);
                break;
            default:
                // Upright, with radius 0.5 and its lower cap centred on (2, 1). That cap is 2.236
                // - 0.5 = 1.736 from the origin, out of reach of 1.65, while the bounds corner
                // (0.5 above the axis, at x = 1.5) is only 1.58 away.
                node.AddComponent<CapsuleCollider>().Size = new Vector2(1f, 3f);
                break;
        }
        var results = new Collider[4];
        // The query circle at the origin reaches the shape's bounds corner (1,1) but not the shape.
        Assert.Equal(0, _rt.Physics.OverlapCircle(Vector2.Zero, 1.65f, results));
        // Proves that the shape can be found at all: this query reaches up to y = 1.1, past the
        // lowest point of all three shapes.
        Assert.Equal(1, _rt.Physics.OverlapCircle(new Vector2(2, 0.5f), 0.6f, results));
        Assert.Same(node.GetComponent<Collider>(), results[0]);
    }

    [Fact]
    public void Node_scale_multiplies_collider_sizes()
    {
        var node = StaticCircle("c", Vector2.Zero, 0.5f);
        var results = new Collider[2];
        // The circle's edge is 1.0 away from the query centre here. Doubling the scale moves it to
        // 0.5, within the radius of 0.6, with no frame in between.
        Assert.Equal(0, _rt.Physics.OverlapCircle(new Vector2(1.5f, 0), 0.6f, results));
        node.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(1, _rt.Physics.OverlapCircle(new Vector2(1.5f, 0), 0.6f, results));
        Assert.Equal(2f, node.GetComponent<Collider>()!.Bounds.Size.X, 3);
    }

    [Fact]
    public void Move_position_places_the_body_before_the_next_step()
    {
        var marker = StaticCircle("marker", new Vector2(5, 5), 0.3f, trigger: true);
        var markerLog = marker.AddComponent<ContactRecorder>();
        var (unit, rb) = DynamicCircle("unit", Vector2.Zero, 0.2f);
        rb.Drag = 10;
        rb.MovePosition(new Vector2(5, 5));
        // The request only waits for the next step; neither node nor body has moved yet.
        Assert.Equal(Vector2.Zero, unit.Position2);
        _rt.Frame(0.02f);
        // The target is reached exactly despite a drag of 10, so the move is a placement and not a
        // velocity that drag would shorten.
        Assert.Equal(new Vector2(5, 5), unit.Position2);
        Assert.Equal(new Vector2(5, 5), rb.Position);
        // The body was already there for that step, so it touched the marker in it.
        Assert.Equal(new[] { "TriggerEnter:unit" }, markerLog.Events);
    }

    [Fact]
    public void Moving_a_node_by_hand_moves_its_colliders_and_bodies()
    {
        var wall = StaticBox("wall", Vector2.Zero, new Vector2(1, 1));
        var results = new Collider[2];
        wall.Position2 = new Vector2(10, 0);
        // No frame runs between the move and the queries, so the collider has to follow its node
        // immediately.
        Assert.Equal(0, _rt.Physics.OverlapCircle(Vector2.Zero, 0.4f, results));
        Assert.Equal(1, _rt.Physics.OverlapCircle(new Vector2(10, 0), 0.4f, results));

        var (kin, rb) = DynamicCircle("kin", new Vector2(0, 5), 0.5f);
        rb.BodyType = RigidbodyType.Kinematic;
        kin.Position2 = new Vector2(-7, 5);
        Assert.Equal(new Vector2(-7, 5), rb.Position);
        Assert.Equal(1, _rt.Physics.OverlapCircle(new Vector2(-7, 5), 0.1f, results));
        // The step must not write an older body position back over the one set by hand.
        _rt.Frame(0.02f);
        Assert.Equal(new Vector2(-7, 5), kin.Position2);
    }

    /// <summary>
    /// Speed 5 makes 0.1 per step, so ten frames bring the mover to x = 1, as both theories below
    /// expect.
    /// </summary>
    private (Node mover, Rigidbody body) DrivenCircle()
    {
        var (mover, rb) = DynamicCircle("mover", Vector2.Zero, 0.2f);
        var drive = mover.AddComponent<Mover>();
        drive.Body = rb;
        drive.Velocity = new Vector2(5, 0);
        return (mover, rb);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_listener_below_a_moving_body_hears_each_move_of_it(bool ownColliderMovedOut)
    {
        var (mover, _) = DrivenCircle();
        if (ownColliderMovedOut)
        {
            // The arm keeps riding the mover's body after it leaves: the body still counts two colliders of its own.
            var arm = new Node("arm", mover) { LocalPosition = new Vector3(0, -3, 0) };
            arm.AddComponent<CircleCollider>().Radius = 0.1f;
            // The second argument keeps the world position while the parent changes.
            arm.SetParent(null, true);
        }
        var listener = new Node("listener", mover).AddComponent<MoveListener>();

        for (var i = 0; i < 10; i++)
        {
            _rt.Frame(0.02f);
        }
        // Exactly one notice per step: neither a missed move nor a doubled one passes.
        Assert.Equal(10, listener.Heard);
        Assert.Equal(new Vector2(1, 0), listener.Node.Position2.Round(3));
    }

    /// <summary>
    /// The strings pick the scene. In all three the post has a shape that the mover's own body did
    /// not get when it was built, so the step has to carry it along separately.
    /// </summary>
    [Theory]
    [InlineData("static collider moved in")]
    [InlineData("static collider below a child moved in")]
    [InlineData("kinematic body below")]
    public void A_moving_body_carries_along_every_shape_below_it_that_is_not_its_own(string below)
    {
        var (mover, _) = DrivenCircle();
        Node post;
        if (below == "kinematic body below")
        {
            (post, var inner) = DynamicCircle("post", new Vector2(0, 3), 0.1f, mover);
            // The inner body is separate and has no velocity, so its motion can only come from its
            // parent.
            inner.BodyType = RigidbodyType.Kinematic;
        }
        else if (below == "static collider below a child moved in")
        {
            var holder = new Node("holder") { Position2 = new Vector2(0, 2) };
            post = StaticCircle("post", new Vector2(0, 3), 0.1f);
            post.SetParent(holder, true);
            holder.SetParent(mover, true);
        }
        else
        {
            post = StaticCircle("post", new Vector2(0, 3), 0.1f);
            post.SetParent(mover, true);
        }
        var shape = post.GetComponent<Collider>()!;

        for (var i = 0; i < 10; i++)
        {
            _rt.Frame(0.02f);
        }
        Assert.Equal(new Vector2(1, 3), post.Position2.Round(3));
        var results = new Collider[4];
        var n = _rt.Physics.OverlapCircle(new Vector2(1, 3), 0.05f, results);
        Assert.Contains(shape, results.Take(n));
        // Finding the shape at the new place is not enough; the old place must be empty too, or a
        // stale copy would still take part in queries.
        Assert.Equal(0, _rt.Physics.OverlapCircle(new Vector2(0, 3), 0.05f, results));
    }

    [Fact]
    public void Adding_and_removing_a_rigidbody_moves_the_colliders_between_bodies()
    {
        var node = StaticCircle("unit", Vector2.Zero, 0.5f);
        var collider = node.GetComponent<Collider>()!;
        Assert.Null(collider.AttachedRigidbody);
        var rb = node.AddComponent<Rigidbody>();
        Assert.Same(rb, collider.AttachedRigidbody);
        Assert.Equal(new Collider[] { collider }, rb.AttachedColliders);
        rb.Velocity = new Vector2(1, 0);
        _rt.Frame(0.02f);
        Assert.Equal(0.02f, node.Position2.X, 5);

        // Destroys the component only. The node and its collider live on, and after the frame the
        // collider must stand alone again, still in the simulation and at the place the body had
        // taken it to.
        Node.Destroy(rb);
        _rt.Frame(0.02f);
        Assert.Null(collider.AttachedRigidbody);
        Assert.True(collider.IsSimulated);
        var results = new Collider[2];
        Assert.Equal(1, _rt.Physics.OverlapCircle(new Vector2(0.02f, 0), 0.1f, results));
    }

    [Fact]
    public void Layer_matrix_filters_contacts_and_masks_filter_queries()
    {
        var physics = _rt.Physics;
        physics.SetLayerName(8, "Enemy");
        physics.SetLayerName(9, "TrainBullet");
        physics.SetLayerName(31, "Top");
        Assert.Equal(8, LayerMask.NameToLayer("Enemy"));
        // An unknown name gives -1, which must not be used as a shift count for a mask.
        Assert.Equal(-1, Physics2D.NameToLayer("Nope"));
        Assert.Equal("TrainBullet", physics.LayerToName(9));
        // Layer 31 is the sign bit of an int, so this mask is negative; masks have to be tested by
        // bits, not by comparing them with zero for "greater".
        Assert.Equal((1 << 8) | (1 << 31), LayerMask.GetMask("Enemy", "Top"));

        physics.SetLayerCollision(8, 9, false);
        // Set as (8, 9) and read as (9, 8): the matrix is symmetric.
        Assert.False(physics.GetLayerCollision(9, 8));
        var (enemy, _) = DynamicCircle("enemy", Vector2.Zero, 0.5f);
        enemy.Layer = 8;
        var enemyLog = enemy.AddComponent<ContactRecorder>();
        var bullet = StaticCircle("bullet", new Vector2(0.3f, 0), 0.1f, trigger: true);
        bullet.Layer = 9;
        _rt.Frame(0.02f);
        Assert.Empty(enemyLog.Events);

        // The two already overlap, so allowing the pair must produce an enter without either of
        // them moving. The second frame checks that it comes once.
        physics.SetLayerCollision(8, 9, true);
        _rt.Frame(0.02f);
        _rt.Frame(0.02f);
        Assert.Equal(new[] { "TriggerEnter:bullet" }, enemyLog.Events);

        var results = new Collider[4];
        Assert.Equal(1, physics.OverlapCircle(Vector2.Zero, 1f, results, LayerMask.FromLayer(8)));
        Assert.Same(enemy.GetComponent<Collider>(), results[0]);
        Assert.Equal(0, physics.OverlapCircle(Vector2.Zero, 1f, results, 1 << 31));
        // A new layer counts in queries at once. The point tested below lies inside the enemy as
        // well, so only the mask singles out the bullet.
        bullet.Layer = 31;
        Assert.Equal(1, physics.OverlapCircle(Vector2.Zero, 1f, results, 1 << 31));
        Assert.Same(bullet.GetComponent<Collider>(), physics.OverlapPoint(new Vector2(0.3f, 0), 1 << 31));
        Assert.Null(physics.OverlapPoint(new Vector2(0.3f, 0), 1 << 9));
    }

    [Fact]
    public void Ray_cast_reports_the_nearest_hit_and_ray_cast_all_sorts_by_distance()
    {
        // Created out of order on purpose for the sorting check: far is made first but must come
        // last. The box at y = 3 is never met by the ray.
        var far = StaticBox("far", new Vector2(8, 0), new Vector2(1, 1));
        var near = StaticBox("near", new Vector2(3, 0), new Vector2(1, 1));
        var mid = StaticCircle("mid", new Vector2(5, 0), 0.5f);
        StaticBox("off", new Vector2(5, 3), new Vector2(1, 1));
        near.Layer = 2;

        // The direction has length 2, yet the distance comes out in world units: the near face is
        // at 3 - 0.5 = 2.5. Fraction is that distance over the maximum of 20.
        Assert.True(Physics2D.Raycast(Vector2.Zero, new Vector2(2, 0), 20f, ~0, out var hit));
        Assert.Same(near.GetComponent<Collider>(), hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(2.5f / 20f, hit.Fraction, 4);
        Assert.Equal(2.5f, hit.Point.X, 4);
        Assert.Equal(0f, hit.Point.Y, 4);
        Assert.Equal(new Vector2(-1, 0), hit.Normal);

        // The mask leaves out layer 2, so the ray passes through near and hits the circle at 5 -
        // 0.5 = 4.5.
        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20f, ~(1 << 2), out hit));
        Assert.Same(mid.GetComponent<Collider>(), hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 2f, ~0, out _));

        // A buffer that is too small must keep the nearest hits, not the first ones found.
        var hits = new RaycastHit[2];
        Assert.Equal(2, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f, hits));
        Assert.Equal(new[] { "near", "mid" }, hits.Select(h => h.Collider!.Node.Name));
        hits = new RaycastHit[8];
        Assert.Equal(3, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f, hits));
        Assert.Same(far.GetComponent<Collider>(), hits[2].Collider);
    }

    [Fact]
    public void Manual_stepping_through_the_facade_moves_bodies_only_when_asked()
    {
        var (node, rb) = DynamicCircle("unit", Vector2.Zero);
        rb.Velocity = new Vector2(1, 0);
        Physics2D.AutoSimulation = false;
        _rt.Frame(0.02f);
        Assert.Equal(0f, node.Position2.X);
        // Covers half a second at speed 1 although automatic stepping is off.
        Physics2D.Simulate(0.5f);
        Assert.Equal(0.5f, node.Position2.X, 5);
        // The static switch and the runtime's own setting are the same state.
        Assert.False(_rt.Time.AutoSimulation);
    }

    [Fact]
    public void Resizing_a_touching_collider_keeps_its_contact_until_it_no_longer_overlaps()
    {
        var beam = new Node("beam");
        var box = beam.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(1f, 0.2f);
        // An offset of half the length keeps the beam's near end on its node. It reaches x = 1,
        // short of the enemy, which begins at 1.3.
        box.Offset = new Vector2(0.5f, 0);
        var beamLog = beam.AddComponent<ContactRecorder>();
        DynamicCircle("enemy", new Vector2(1.5f, 0), 0.2f);
        _rt.Frame(0.02f);
        Assert.Empty(beamLog.Events);

        // A stretching beam: every frame a new length, the enemy inside it from the second frame on.
        for (var i = 0; i < 10; i++)
        {
            // Lengths run from 1.6 to 2.5 and all reach the enemy. A resize that dropped and
            // remade the contact would show as extra exit and enter entries.
            box.Size = new Vector2(1.6f + i * 0.1f, 0.2f);
            box.Offset = new Vector2(box.Size.X / 2, 0);
            _rt.Frame(0.02f);
        }
        Assert.Equal(new[] { "TriggerEnter:enemy" }, beamLog.Events);
        box.Size = new Vector2(0.5f, 0.2f);
        box.Offset = new Vector2(0.25f, 0);
        _rt.Frame(0.02f);
        Assert.Equal(new[] { "TriggerEnter:enemy", "TriggerExit:enemy" }, beamLog.Events);
    }

    [Fact]
    public void Child_colliders_sit_where_their_node_is_on_a_turned_and_scaled_body()
    {
        var unit = new Node("unit") { Position2 = new Vector2(2, 0), Rotation = 90 };
        unit.AddComponent<Rigidbody>().BodyType = RigidbodyType.Kinematic;
        var arm = new Node("arm", unit) { LocalPosition = new Vector3(1, 0, 0) };
        var capsule = arm.AddComponent<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.Horizontal;
        capsule.Size = new Vector2(1f, 0.2f);
        var results = new Collider[2];

        // Local +x of a node turned 90 degrees is world +y: the arm is at (2, 1), lying along y.
        Assert.Equal(1, _rt.Physics.OverlapCircle(new Vector2(2, 1.45f), 0.01f, results));
        // The capsule is only 0.1 wide to either side of x = 2. The next query looks at (3, 0),
        // where the arm would be if the body's rotation were ignored.
        Assert.Equal(0, _rt.Physics.OverlapCircle(new Vector2(2.3f, 1f), 0.01f, results));
        Assert.Equal(0, _rt.Physics.OverlapCircle(new Vector2(3, 0), 0.3f, results));
        Assert.Equal(1f, capsule.Bounds.Max.Y - capsule.Bounds.Min.Y, 0.02f);

        // 3 along the turned axis, times scale 2, gives y = 6. The length doubles to 2, so the
        // capsule spans y from 5 to 7.
        arm.LocalPosition = new Vector3(3, 0, 0);
        unit.LocalScale = new Vector3(2, 2, 1);
        // Scaled twice: the arm's node is now at (2, 6) and the capsule twice as long.
        Assert.Equal(1, _rt.Physics.OverlapCircle(new Vector2(2, 6.9f), 0.01f, results));
        Assert.Equal(0, _rt.Physics.OverlapCircle(new Vector2(2, 1.45f), 0.01f, results));
        // The last query found nothing and left the earlier hit in the buffer, so callers must go
        // by the returned count.
        Assert.Same(capsule, results[0]);
        Assert.Equal(new Vector2(2, 7), capsule.ClosestPoint(new Vector2(2, 9)).Round(3));
    }
}
