/*
 * Checks how nodes and components behave across frames: hook order, deferred destruction, lookup,
 * transforms, activation and move notifications. Small nested components record or count the hook
 * calls they receive, and the tests compare those records around calls to Frame. AddComponent,
 * SetActive and position changes take effect within the call, while Start, the update hooks and
 * destruction wait for Frame. Records are cleared or zeroed between phases where an assertion
 * should see only the calls of its own phase.
 */
using System.Collections;
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Tests.Engine;

public sealed class SceneGraphTests : IDisposable
{
    private readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Writes its hook calls and routine steps into one list, so that the order between different
    /// hooks can be compared as a whole.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public string Tag = "";

        protected internal override void Awake() => Calls.Add(Tag + "Awake");
        protected internal override void OnEnable() => Calls.Add(Tag + "OnEnable");
        protected internal override void Start() => Calls.Add(Tag + "Start");
        protected internal override void FixedUpdate() => Calls.Add(Tag + "FixedUpdate");
        protected internal override void Update()
        {
            Calls.Add(Tag + "Update");
            // With one fixed step in the first frame, the fifth call is the first Update: Awake,
            // OnEnable, Start, FixedUpdate, Update. The routine is thus started from inside
            // Update, which puts RoutineStart ahead of LateUpdate.
            if (Calls.Count == 5)
            {
                StartRoutine(Routine());
            }
        }
        protected internal override void LateUpdate() => Calls.Add(Tag + "LateUpdate");
        protected internal override void OnDisable() => Calls.Add(Tag + "OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Tag + "OnDestroy");

        private IEnumerator Routine()
        {
            Calls.Add("RoutineStart");
            yield return null;
            Calls.Add("RoutineStep");
        }
    }

    [Fact]
    public void Frame_runs_hooks_in_documented_order()
    {
        var node = new Node("unit");
        var r = node.AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        // A fixed step as long as the frame gives exactly one FixedUpdate per frame, which the
        // literal lists below rely on.
        _rt.Time.FixedDeltaTime = 0.02f;
        _rt.Frame(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "RoutineStart", "LateUpdate" }, r.Calls);
        r.Calls.Clear();
        _rt.Frame(0.02f);
        Assert.Equal(new[] { "FixedUpdate", "Update", "RoutineStep", "LateUpdate" }, r.Calls);
        r.Calls.Clear();
        // Destroy only queues the node: nothing is recorded at once, the node still gets its whole
        // next frame, and OnDisable and OnDestroy follow after LateUpdate.
        Node.Destroy(node);
        Assert.Empty(r.Calls);
        _rt.Frame(0.02f);
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
    }

    /// <summary>
    /// Destroying A takes its subtree along: B ends up destroyed without being named, and root
    /// keeps the child until the frame ends.
    /// </summary>
    [Fact]
    public void Destroy_is_deferred_to_end_of_frame()
    {
        var root = new Node("root");
        var child = new Node("A", root);
        var grandchild = new Node("B", child);
        Node.Destroy(child);
        Assert.Same(grandchild, root.Find("A/B"));
        Assert.False(child.IsDestroyed);
        _rt.Frame(0.016f);
        Assert.Null(root.Find("A"));
        Assert.True(child.IsDestroyed);
        Assert.True(grandchild.IsDestroyed);
        Assert.Equal(0, root.ChildCount);
    }

    /// <summary>
    /// Two nodes named B at different depths tell the path lookup from the one among direct
    /// children. A missing name gives null in both.
    /// </summary>
    [Fact]
    public void Find_by_path_and_direct_child()
    {
        var root = new Node("root");
        var a = new Node("A", root);
        var b = new Node("B", a);
        var b2 = new Node("B", root);
        Assert.Same(b, root.Find("A/B"));
        Assert.Same(b2, root.FindChild("B"));
        Assert.Null(root.FindChild("C"));
        Assert.Null(root.Find("A/C"));
        Assert.Same(a, root.GetChild(0));
    }

    [Fact]
    public void World_transform_composes_position_rotation_and_scale()
    {
        var parent = new Node("p") { LocalPosition = new Vector3(10, 0, 1), LocalRotation = 90, LocalScale = new Vector3(2, 2, 1) };
        var child = new Node("c", parent) { LocalPosition = new Vector3(1, 0, 0.5f) };
        // Scale comes first, then rotation, then translation: (1, 0) becomes (2, 0), turns by 90°
        // to (0, 2) and lands at (10, 2). Z adds up to 1 + 0.5.
        var p = child.Position;
        Assert.Equal(10f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        Assert.Equal(1.5f, p.Z, 4);
        Assert.Equal(90f, child.Rotation, 4);
        // The setter goes the same way backwards: (10, 4) minus (10, 0) is (0, 4), turned back it
        // is (4, 0), and divided by the scale of 2 it is (2, 0).
        child.Position = new Vector3(10, 4, 0);
        Assert.Equal(2f, child.LocalPosition.X, 4);
        Assert.Equal(0f, child.LocalPosition.Y, 4);
    }

    [Fact]
    public void Deactivating_parent_disables_children_and_stops_routines()
    {
        var root = new Node("root");
        var child = new Node("c", root);
        var r = child.AddComponent<Recorder>();
        _rt.Frame(0.02f);
        r.Calls.Clear();
        root.SetActive(false);
        Assert.Equal(new[] { "OnDisable" }, r.Calls);
        Assert.False(child.ActiveInHierarchy);
        // A frame spent inactive must add nothing, neither an update hook nor a RoutineStep.
        _rt.Frame(0.02f);
        Assert.Equal(new[] { "OnDisable" }, r.Calls);
        // Coming back gives OnEnable alone; Awake is not repeated.
        root.SetActive(true);
        Assert.Equal(new[] { "OnDisable", "OnEnable" }, r.Calls);
    }

    /// <summary>
    /// Adding a component to an inactive node runs no hook. The first activation then makes up for
    /// it, with Awake ahead of OnEnable.
    /// </summary>
    [Fact]
    public void Awake_waits_for_first_activation()
    {
        var node = new Node("n");
        node.SetActive(false);
        var r = node.AddComponent<Recorder>();
        Assert.Empty(r.Calls);
        node.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
    }

    private sealed class Ticker : Behaviour
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void Behaviours_going_in_and_out_keep_their_frame_calls_across_list_compaction()
    {
        var nodes = new List<Node>();
        var tickers = new List<Ticker>();
        for (var i = 0; i < 300; i++)
        {
            var n = new Node("t" + i);
            nodes.Add(n);
            tickers.Add(n.AddComponent<Ticker>());
        }
        _rt.Frame(0.02f);
        // Enough leave that the frame list is compacted; the rest move to new slots.
        for (var i = 0; i < 200; i++)
        {
            nodes[i].SetActive(false);
        }
        _rt.Frame(0.02f);
        // Leaving after the compaction must free their own slots, not a neighbour's.
        for (var i = 200; i < 250; i++)
        {
            nodes[i].SetActive(false);
        }
        for (var i = 0; i < 100; i++)
        {
            nodes[i].SetActive(true);
        }
        // The earlier frames have already been counted, so the counters start over. Two frames
        // then show a lost behaviour as 0 and one registered twice as 4.
        for (var i = 0; i < 300; i++)
        {
            tickers[i].Updates = 0;
        }
        _rt.Frame(0.02f);
        _rt.Frame(0.02f);
        for (var i = 0; i < 300; i++)
        {
            // 0–99 left and came back, 100–199 stayed out, 200–249 left after the compaction and
            // 250–299 never left, so 100 + 50 = 150 remain registered.
            var expected = i < 100 || i >= 250 ? 2 : 0;
            Assert.True(expected == tickers[i].Updates, $"ticker {i}: {tickers[i].Updates} updates, expected {expected}");
        }
        Assert.Equal(150, _rt.BehaviourCount);
    }

    [Fact]
    public void Children_left_unread_follow_every_move_of_their_parent()
    {
        var unit = new Node("unit");
        var mark = new Node("@HeadTop", unit) { LocalPosition = new Vector3(0f, 1f, 0f) };
        var shape = new Node("Shape", unit) { LocalPosition = new Vector3(1f, 0f, 0f) };
        var box = shape.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.2f, 0.2f);
        _rt.Frame(0.02f);
        // Two moves with nothing read in between: both children stay stale, and must still catch up.
        unit.Position2 = new Vector2(5f, 0f);
        unit.Position2 = new Vector2(10f, 0f);
        // No frame runs before the query, so the collider has to catch up on the spot: 10 + 1 =
        // 11. Point 6 is where it would stand after the first move alone.
        Assert.Equal(box, Physics2D.OverlapPoint(new Vector2(11f, 0f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(6f, 0f)));
        unit.LocalRotation = 90f;
        unit.Position2 = new Vector2(20f, 0f);
        // Turned by 90°, the mark's offset (0, 1) becomes (-1, 0), hence x = 19. The shape's
        // offset (1, 0) becomes (0, 1), hence the point (20, 1) below.
        var p = mark.Position2;
        Assert.Equal(19f, p.X, 4);
        Assert.Equal(0f, p.Y, 4);
        Assert.Equal(box, Physics2D.OverlapPoint(new Vector2(20f, 1f)));
    }

    /// <summary>
    /// Derives from Component and not from Behaviour, to show that the hook does not depend on
    /// being a Behaviour.
    /// </summary>
    private sealed class MoveCounter : Component
    {
        public int Moves;

        protected internal override void OnTransformChanged() => Moves++;
    }

    [Fact]
    public void Any_component_that_overrides_the_transform_hook_hears_moves_of_its_ancestors()
    {
        var unit = new Node("unit");
        var leaf = new Node("leaf", unit);
        var counter = leaf.AddComponent<MoveCounter>();
        unit.Position2 = new Vector2(1f, 0f);
        unit.Position2 = new Vector2(2f, 0f);
        Assert.Equal(2, counter.Moves);
        // The removal takes effect with the next frame; the third move must then no longer reach
        // the counter.
        Node.Destroy(counter);
        _rt.Frame(0.02f);
        unit.Position2 = new Vector2(3f, 0f);
        Assert.Equal(2, counter.Moves);
    }
}
