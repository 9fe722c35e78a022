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

    [Fact]
    public void Unknown_sorting_layer_is_logged_once_and_sorts_as_the_first_layer()
    {
        using var log = Log.Capture();
        var root = new Node("root");
        var ground = Add(root, "ground", "Ground", 0);
        var odd = Add(root, "odd", "NoSuchLayer", 0);
        var list = new List<SpriteRenderer>();
        RenderList.Gather(list);
        RenderList.Gather(list);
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
        emitter.Rate = 0;
        emitter.Burst = 5;
        emitter.Lifetime = 0.5f;
        emitter.SortingLayer = "Ground";
        emitter.Play();
        Assert.Equal(5, emitter.ParticleCount);

        var items = new List<ISortedRenderer>();
        RenderList.Gather(items);
        Assert.Equal(new ISortedRenderer[] { emitter, unit }, items);

        _rt.Time.TimeScale = 0;
        for (var i = 0; i < 60; i++)
        {
            _rt.Frame(0.1f);
        }
        Assert.Equal(5, emitter.ParticleCount); // paused with the game
        _rt.Time.TimeScale = 1;
        _rt.Frame(0.3f);
        Assert.Equal(5, emitter.ParticleCount);
        Assert.All(emitter.Particles.ToArray(), p => Assert.InRange(p.Position.Length(), 0.3f * emitter.SpeedMin - 1e-4f, 0.3f * emitter.SpeedMax + 1e-4f));
        _rt.Frame(0.25f);
        Assert.Equal(0, emitter.ParticleCount);
    }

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
