/*
 * Tests the order in which RenderList hands out renderers: by sorting layer, then order, then
 * place in the hierarchy. Small scenes pin single rules, while a long random run and a crowded
 * scene compare the gathered list with ReferenceOrder, which recomputes the order from the node
 * tree. Further tests cover particle timing and the camera's mapping between world and screen.
 * Each test gets its own Runtime, created by a field initializer and so in place before the
 * constructor body or any node.
 */
using System.Numerics;
using Railstorm.Engine;

namespace Railstorm.Tests.Engine;

public sealed class RenderListTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly Sprite _sprite;

    public RenderListTests()
    {
        var atlas = new SpriteAtlas("units", "units.png", 256, 256);
        _sprite = new Sprite(atlas, "s", 0, 0, 64, 32, new Vector2(0.5f, 0.5f), Vector4.Zero, 100);
        atlas.Add(_sprite);
    }

    public void Dispose() => _rt.Dispose();

    private SpriteRenderer Add(Node parent, string name, string layer, int order)
    {
        var r = new Node(name, parent).AddComponent<SpriteRenderer>();
        r.Sprite = _sprite;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void Gathers_visible_renderers_by_layer_then_order_then_hierarchy()
    {
        // Ground's order of 99 still draws before Unit's 0, so layer outranks order. The last
        // three renderers are left out for different reasons: disabled component, inactive node
        // and missing sprite.
        var root = new Node("root");
        var bullet = Add(root, "bullet", "Bullet", 0);
        var unitLate = Add(root, "unitLate", "Unit", 5);
        var unitA = Add(root, "unitA", "Unit", 0);
        var unitB = Add(unitA.Node, "unitB", "Unit", 0); // child of unitA: after it in hierarchy order
        var ground = Add(root, "ground", "Ground", 99);
        var hidden = Add(root, "hidden", "Unit", 0);
        hidden.Enabled = false;
        var inactive = Add(root, "inactive", "Unit", 0);
        inactive.Node.SetActive(false);
        var empty = Add(root, "empty", "Unit", 0);
        empty.Sprite = null;

        var list = new List<SpriteRenderer>();
        RenderList.Gather(list);

        Assert.Equal(new[] { ground, unitA, unitB, unitLate, bullet }, list);
    }

    /// <summary>The draw order worked out from scratch: a walk of every loaded scene and a stable sort.</summary>
    private static List<SpriteRenderer> ReferenceOrder(Runtime rt)
    {
        var walk = new List<SpriteRenderer>();
        void Walk(Node n)
        {
            // An inactive node ends the walk for its whole subtree, since its descendants cannot
            // be active in the hierarchy either.
            if (!n.ActiveInHierarchy)
            {
                return;
            }
            foreach (var c in n.Components)
            {
                if (c is SpriteRenderer sr && sr.IsVisible)
                {
                    walk.Add(sr);
                }
            }
            // Components come before children, so a parent's renderer precedes those of its
            // descendants when layer and order tie.
            for (var i = 0; i < n.ChildCount; i++)
            {
                Walk(n.GetChild(i));
            }
        }
        // The persistent scene is walked last, so its renderers lose ties to those in loaded
        // scenes.
        foreach (var scene in rt.Scenes.LoadedScenes.Append(rt.Scenes.Persistent))
        {
            foreach (var root in scene.Roots)
            {
                Walk(root);
            }
        }
        // The walk position is the last sort key, which settles each tie by hierarchy order.
        return walk.Select((r, i) => (r, i)).OrderBy(x => x.r.SortingLayerValue).ThenBy(x => x.r.SortingOrder).ThenBy(x => x.i).Select(x => x.r).ToList();
    }

    [Fact]
    public void The_kept_order_matches_a_fresh_sort_through_every_kind_of_change()
    {
        // Moves, reorders, order and layer changes, hiding, destroying, new nodes and a move to the
        // persistent scene, at random, with the list checked after every frame.
        var scene = _rt.Scenes.LoadScene(RegisterEmpty("Arena"))!;
        // The fixed seed repeats the same sequence of changes on each run, so a failure can be
        // reproduced.
        var rnd = new Random(11);
        // Two layers and two orders: most ties fall to the hierarchy.
        var layers = new[] { "Ground", "Unit" };
        var nodes = new List<Node>();
        for (var i = 0; i < 40; i++)
        {
            // Roots hold no renderer of their own; the others hold one each.
            var parent = i < 8 || rnd.Next(3) == 0 ? null : nodes[rnd.Next(nodes.Count)];
            // The first eight passes each make a root, which also means the pool is not empty when
            // a parent is first drawn from it.
            if (parent == null)
            {
                parent = new Node("r" + i);
                nodes.Add(parent);
            }
            nodes.Add(Add(parent, "c" + i, layers[rnd.Next(2)], rnd.Next(2)).Node);
        }
        var list = new List<SpriteRenderer>();
        for (var step = 0; step < 400; step++)
        {
            var n = nodes[rnd.Next(nodes.Count)];
            var sr = n.GetComponent<SpriteRenderer>();
            // A case whose guard fails does nothing, so that step only checks that the order holds
            // through an unchanged frame. Roots made in the setup have no renderer and so skip
            // cases 0, 1 and 7.
            switch (rnd.Next(9))
            {
                case 0 when sr != null:
                    sr.SortingOrder = rnd.Next(2);
                    break;
                case 1 when sr != null:
                    sr.SortingLayer = layers[rnd.Next(2)];
                    break;
                case 2:
                    n.SetActive(!n.ActiveSelf);
                    break;
                case 3:
                    // The index stays below the number of siblings: the parent's child count, or
                    // the scene's root count for a root. With neither, the bound of 1 yields index
                    // 0.
                    n.SetSiblingIndex(rnd.Next(n.Parent?.ChildCount ?? n.Scene?.Roots.Count ?? 1));
                    break;
                case 4:
                    var p = nodes[rnd.Next(nodes.Count)];
                    // Moving a node under itself or one of its descendants would make a loop in
                    // the tree, so such picks are skipped.
                    if (p != n && !IsUnder(p, n))
                    {
                        // About one move in four detaches the node to the root level, which keeps
                        // supplying candidates for case 8.
                        n.SetParent(rnd.Next(4) == 0 ? null : p);
                    }
                    break;
                // Destruction stops once the pool is down to ten nodes, so later steps still have
                // something to change.
                case 5 when nodes.Count > 10:
                    Node.Destroy(n);
                    break;
                case 6:
                    nodes.Add(Add(n, "new" + step, layers[rnd.Next(2)], rnd.Next(2)).Node);
                    break;
                case 7 when sr != null:
                    sr.Enabled = !sr.Enabled;
                    break;
                // Only a root is moved to the persistent scene, and the extra one-in-eight draw
                // keeps this rare, so most of the tree stays in the loaded scene.
                case 8 when rnd.Next(8) == 0 && n.Parent == null:
                    _rt.Scenes.DontDestroyOnLoad(n);
                    break;
            }
            _rt.Frame(0.016f);
            // Destroyed nodes leave the pool after the frame, so no later step picks one.
            nodes.RemoveAll(x => x.IsDestroyed);
            RenderList.Gather(list);
            // Checking after each step ties a failure to the one change that caused it, and
            // reusing the list shows that Gather replaces old contents.
            Assert.Equal(ReferenceOrder(_rt), list);
        }
        Assert.Same(scene, _rt.Scenes.GetSceneByName("Arena"));
    }

    [Fact]
    public void A_sibling_moved_forward_draws_before_the_ones_it_passed()
    {
        var root = new Node("root");
        var a = Add(root, "a", "Unit", 0);
        var b = Add(root, "b", "Unit", 0);
        var c = Add(root, "c", "Unit", 0);
        var list = new List<SpriteRenderer>();
        // The first gather sets up an order that the sibling move must then alter; without it,
        // only a first-time sort would be tested.
        RenderList.Gather(list);
        Assert.Equal(new[] { a, b, c }, list);
        c.Node.SetSiblingIndex(0);
        RenderList.Gather(list);
        Assert.Equal(new[] { c, a, b }, list);
    }

    /// <summary>
    /// Ties across roots matter here. Among Unit renderers of order 0, the sequence starts with
    /// u0's body and bar, then u5's bar alone, as u5's body is on Bullet, then u10's body and bar.
    /// </summary>
    [Fact]
    public void A_whole_scene_arriving_at_once_is_placed_in_order()
    {
        var name = "Crowd";
        _rt.Scenes.Register(name, _ =>
        {
            for (var i = 0; i < 300; i++)
            {
                var root = new Node("u" + i);
                Add(root, "body", i % 2 == 0 ? "Unit" : "Bullet", i % 5);
                Add(root, "bar", "Unit", i % 5);
            }
        });
        _rt.Scenes.LoadScene(name);
        var list = new List<SpriteRenderer>();
        RenderList.Gather(list);
        Assert.Equal(600, list.Count);
        Assert.Equal(ReferenceOrder(_rt), list);
    }

    /// <summary>
    /// Returns the name so that registering and loading fit in one expression.
    /// </summary>
    private string RegisterEmpty(string name)
    {
        _rt.Scenes.Register(name, _ => { });
        return name;
    }

    /// <summary>
    /// Climbs the parent chain from n's parent, so a node does not count as under itself; the
    /// caller tests that case separately.
    /// </summary>
    private static bool IsUnder(Node n, Node ancestor)
    {
        for (var p = n.Parent; p != null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void Unknown_sorting_layer_is_logged_once_and_sorts_as_the_first_layer()
    {
        using var log = Log.Capture();
        var root = new Node("root");
        var ground = Add(root, "ground", "Ground", 0);
        var odd = Add(root, "odd", "NoSuchLayer", 0);
        var list = new List<SpriteRenderer>();
        RenderList.Gather(list);
        // The second gather would log the unknown layer again if the warning were not limited to
        // once.
        RenderList.Gather(list);
        // odd was added after ground yet comes first, so Ground's value must be above the 0 given
        // to an unknown layer.
        Assert.Equal(new[] { odd, ground }, list);
        Assert.Equal(0, SortingLayers.GetLayerValue("NoSuchLayer"));
        Assert.Single(log.Entries, e => e.Message.Contains("NoSuchLayer"));
    }

    [Fact]
    public void Particles_sort_with_sprites_and_live_on_scaled_time()
    {
        var root = new Node("root");
        var unit = Add(root, "unit", "Unit", 0);
        var fx = new Node("fx", root);
        var emitter = fx.AddComponent<ParticleEmitter>();
        // With no steady emission, the burst of five is the only source and the counts below are
        // exact.
        emitter.Rate = 0;
        emitter.Burst = 5;
        emitter.Lifetime = 0.5f;
        emitter.SortingLayer = "Ground";
        emitter.Play();
        Assert.Equal(5, emitter.ParticleCount);

        var items = new List<ISortedRenderer>();
        RenderList.Gather(items);
        Assert.Equal(new ISortedRenderer[] { emitter, unit }, items);

        // Sixty frames of 0.1 add up to 6 seconds, far beyond the 0.5 second lifetime, yet at
        // scale 0 no particle may age.
        _rt.Time.TimeScale = 0;
        for (var i = 0; i < 60; i++)
        {
            _rt.Frame(0.1f);
        }
        Assert.Equal(5, emitter.ParticleCount); // paused with the game
        _rt.Time.TimeScale = 1;
        _rt.Frame(0.3f);
        Assert.Equal(5, emitter.ParticleCount);
        // The emitter sits at the origin, so after 0.3 seconds each particle's distance is 0.3
        // times its speed, with a small margin for float rounding.
        Assert.All(emitter.Particles.ToArray(), p => Assert.InRange(p.Position.Length(), 0.3f * emitter.SpeedMin - 1e-4f, 0.3f * emitter.SpeedMax + 1e-4f));
        // This brings the age to 0.55 seconds, just past the lifetime.
        _rt.Frame(0.25f);
        Assert.Equal(0, emitter.ParticleCount);
    }

    /// <summary>
    /// World points are relative to the camera. A half height of 9.6 makes 19.2 units span 1920
    /// pixels, or 100 pixels per unit, so (1, 1) lands at 540 + 100 and 960 - 100; y flips because
    /// the screen counts downward.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 540f, 960f)]
    [InlineData(-5.4f, 9.6f, 0f, 0f)]
    [InlineData(5.4f, -9.6f, 1080f, 1920f)]
    [InlineData(1f, 1f, 640f, 860f)]
    public void Camera_maps_world_to_canvas_pixels_top_left_y_down(float wx, float wy, float sx, float sy)
    {
        var cam = new Node("cam").AddComponent<Camera>();
        cam.OrthographicSize = 9.6f;
        cam.Node.LocalPosition = new Vector3(3, -2, -10);
        // Adding the camera's position back makes the rows hold for an off-centre camera, so a
        // mapping that ignored its position would fail.
        var world = new Vector2(wx + 3, wy - 2);
        var screen = cam.WorldToScreen(world);
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        var back = cam.ScreenToWorld(screen);
        Assert.Equal(world.X, back.X, 4);
        Assert.Equal(world.Y, back.Y, 4);
        Assert.Same(cam, Camera.Main);
    }
}
