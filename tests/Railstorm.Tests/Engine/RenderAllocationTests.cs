/*
 * Guards the per-frame paths against garbage: it builds a scene with sprites, particles, a
 * laid-out list of buttons and a running tween, then measures the bytes allocated over 100 frames.
 * The local OneFrame drives input, UI, tweens, particles and gathering by hand, without calling
 * Runtime.Frame, and refills the same three lists. Whatever is added to OneFrame must itself
 * allocate nothing, or the test fails.
 */
using System.Numerics;
using Railstorm.Engine;
using static Railstorm.Tests.Engine.UiTestKit;

namespace Railstorm.Tests.Engine;

public sealed class RenderAllocationTests : IDisposable
{
    private readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Per_frame_gathering_input_routing_and_tweening_allocate_nothing()
    {
        var atlas = new SpriteAtlas("a", "a.png", 64, 64);
        var sprite = new Sprite(atlas, "s", 0, 0, 8, 8, new Vector2(0.5f, 0.5f), Vector4.Zero, 100);
        var world = new Node("world");
        for (var i = 0; i < 200; i++)
        {
            var r = new Node($"u{i}", world).AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingLayer = i % 2 == 0 ? "Unit" : "Bullet";
            r.SortingOrder = i % 7;
        }
        var fx = new Node("fx", world).AddComponent<ParticleEmitter>();
        fx.Rate = 50;
        var canvas = OverlayCanvas();
        var list = Rect(canvas.Node, "list", Vector2.Zero, new Vector2(600, 1200));
        list.Node.AddComponent<VerticalLayout>().Spacing = 4;
        for (var i = 0; i < 20; i++)
        {
            Image(list.Node, $"row{i}", Vector2.Zero, new Vector2(500, 50)).Node.AddComponent<Button>();
        }
        var mover = new Node("mover");
        _rt.Tweens.MoveLocal(mover, new Vector3(100, 0, 0), 1000f).SetUnscaled();

        var sprites = new List<SpriteRenderer>();
        var drawables = new List<ISortedRenderer>();
        var graphics = new List<UiDrawItem>();
        void OneFrame(int i)
        {
            // The pointer drifts between x 540 and 544 and the flag drops every third frame, so
            // routing sees changing input rather than one steady state.
            _rt.Input.SetPointer(new Vector2(540 + i % 5, 960), i % 3 != 0);
            _rt.Input.BeginFrame();
            _rt.Ui.ProcessInput();
            _rt.Tweens.Update(0.016f, 0.016f);
            fx.Simulate(0.016f);
            RenderList.Gather(sprites);
            RenderList.Gather(drawables);
            _rt.Ui.GatherGraphics(graphics);
        }

        // Ten unmeasured frames let the lists grow to their working size and first-use costs fall
        // outside the measurement.
        for (var i = 0; i < 10; i++)
        {
            OneFrame(i);
        }
        // The counter covers this thread only, so work on other threads neither fails the test nor
        // is caught by it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            OneFrame(i);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The counts prove the frames did real work; an empty gather would also allocate nothing.
        Assert.Equal(200, sprites.Count);
        Assert.Equal(20, graphics.Count);
    }
}
